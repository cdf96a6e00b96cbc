using Tunevale.Engine;

namespace Tunevale.Game.Flight;

/// <summary>The air fight's score and kill count, and the switch that ends it.</summary>
public class GameManager : Component
{
    public int Score;
    public int Killed;

    public void AddScore(int score)
    {
        Score += score;
        Killed++;
    }

    public void GameOver()
    {
        Log.Write("GameOver");
        // A fight already won stays won, whatever happens to the aircraft after.
        if (FindObjectOfType<GameUI>() is { } ui && ui.Mode != GameUI.Won) ui.Mode = GameUI.Over;
    }
}
