using System.Collections;
using Tunevale.Engine;
using Tunevale.Engine.UI;

namespace Tunevale.Game.Menus;

/// <summary>
/// The rate-us panel: a row of stars to tap. Enough stars offer the store page; fewer offer a
/// feedback e-mail instead. A star is lit at full opacity and unlit at none (its grey outline
/// underneath stays, so the row can still be seen and tapped).
/// </summary>
public class RateUsStarManager : Component
{
    public float numberOfStarsToAcceptReview = 2.5f;

    /// <summary>The stars' lit pictures, left to right.</summary>
    public Graphic?[] stars = [];

    public SceneObject? buttonRateUs;
    public SceneObject? buttonWriteUs;

    public string mailto = "";
    public string subject = "";
    public string body = "";

    /// <summary>The number of stars lit now.</summary>
    public int Lit { get; private set; } = 1;

    protected override void Awake()
    {
        for (int i = 1; i < stars.Length; i++) SetOpacity(stars[i], 0f);
        buttonWriteUs?.SetActive(false);
    }

    /// <summary>Star <paramref name="num"/> (from 0) was tapped.</summary>
    public void OnClicked(int num)
    {
        for (int i = 0; i < stars.Length; i++) SetOpacity(stars[i], i <= num ? 1f : 0f);
        Lit = num + 1;
        buttonRateUs?.SetActive(Lit >= numberOfStarsToAcceptReview);
        buttonWriteUs?.SetActive(Lit < numberOfStarsToAcceptReview);
    }

    public void Rateus() => OutwardLinks.OpenStorePage(World);

    public void SendEmail()
    {
        string? url = FeedbackMail.Build(mailto, subject, body);
        if (url == null)
        {
            Log.Write("Feedback address is not one plain address: '" + mailto + "'");
            return;
        }
        OutwardLinks.OpenMail(World, url, mailto);
    }

    /// <summary>The star demonstration: every star in turn, then the fifth and later go out again.</summary>
    public void test() => StartCoroutine(showFullstars());

    private IEnumerator showFullstars()
    {
        for (int i = 0; i < stars.Length; i++)
        {
            Log.Write("t");
            OnClicked(i);
            yield return new WaitForSeconds(0.3f);
        }
        yield return new WaitForSeconds(1f);
        StartCoroutine(showFullstars1());
    }

    private IEnumerator showFullstars1()
    {
        for (int i = 4; i < stars.Length; i++)
        {
            Log.Write("t2");
            SetOpacity(stars[i], 0f);
            yield return new WaitForSeconds(0.7f);
        }
    }

    private static void SetOpacity(Graphic? star, float alpha)
    {
        if (star != null) star.color = star.color with { a = alpha };
    }
}
