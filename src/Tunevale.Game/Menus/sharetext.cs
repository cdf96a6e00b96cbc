using Tunevale.Engine;
using Tunevale.Engine.Services;

namespace Tunevale.Game.Menus;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>Passes the game on: its title and a line with the store page of the app.</summary>
public class sharetext : Component
{
    private readonly string subject = ids.GAME_FULLNAME;

    private const string BodyStart = "PLAY THIS AWESOME GAME. GET IT ON THE PLAYSTORE AT LINK ";

    public void shareText() => World.Services.Get<IShareService>()?.ShareText(subject, BodyStart + StoreHost.Of(World).AppPage(ids.PACKAGE_NAME));
}
