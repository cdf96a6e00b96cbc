/*
 * Derives the store link from the package id, so both change together.
 */
namespace Tunevale.Game.Quest;

/// <summary>The game's own links.</summary>
public static class GameLinks
{
    public const string PackageId = "com.quorvex.tunevale";

    public const string StorePage = "market://details?id=" + PackageId;
}
