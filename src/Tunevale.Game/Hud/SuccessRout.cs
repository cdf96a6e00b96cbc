using Tunevale.Engine;
using Tunevale.Game.Quest;

namespace Tunevale.Game.Hud;

/// <summary>A relay an animation event or a button can call to move the quest on to its progression.</summary>
public class SuccessRout : Component
{
    public QuestManager? Questm;

    public void Success() => Questm?.questProgression();
}
