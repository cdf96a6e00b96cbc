/*
 * Lists the hair choices; an unset value reads as Short, zero.
 */
namespace Tunevale.Engine.Anim;

public enum HairStyle
{
    Short,
    Long,
    Ponytail,
    None,
}
