namespace Tunevale.Game.Menus;

#pragma warning disable CS8981 // the game's own lower-case name

/// <summary>The app's identity: its package name, its title and the maker's page of other games.</summary>
public static class ids
{
    public static readonly string PACKAGE_NAME = "com.quorvex.tunevale";

    public static readonly string GAME_FULLNAME = "Tunevale";

    /// <summary>Kept with the others; nothing in the game opens it.</summary>
    public static readonly string MORE_APPS_URL = "market://search?q=pub: Quorvex";
}
