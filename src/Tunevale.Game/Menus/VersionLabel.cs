using Tunevale.Engine;
using Tunevale.Engine.Services;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Menus;

/// <summary>Shows the game's version on its own text, small, so a player reporting a fault can say which game they have.</summary>
public sealed class VersionLabel : Component
{
    /// <summary>Put before the version, e.g. "v" for "v0.1.0".</summary>
    public string prefix = "v";

    protected override void Start()
    {
        if (GetComponent<Text>() is { } label) label.text = prefix + (World.Services.Get<IApplication>()?.Version ?? "");
    }
}
