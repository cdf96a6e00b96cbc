using Tunevale.Engine;
using Tunevale.Engine.UI;
using Tunevale.Game.Hero;

namespace Tunevale.Game.Story.Scenes;

/// <summary>
/// The home pop-up's two buttons: go to sleep, and call the family along or leave them at home.
/// </summary>
public class HomePopUp : Component
{
    public FollowerAI? aifriend;
    public SceneObject?[] playerList = new SceneObject?[3];
    public FollowerAI? Mate;
    public FollowerAI? Child;

    /// <summary>The hero in play, chosen on the first frame.</summary>
    public SceneObject? player;

    public bool startFlow = true;

    /// <summary>Its child text reads "Leave" while the family follows and "Call" while it stays.</summary>
    public Button? leaveCallButton;

    public Button? sleepWakeUpButton;
    public bool sleep;

    protected override void Start() => aifriend = FindObjectOfType<FollowerAI>();

    protected override void Update()
    {
        if (!startFlow) return;
        for (int i = 0; i < 3 && i < playerList.Length; i++)
        {
            if (playerList[i] is { ActiveInHierarchy: true } hero) player = hero;
        }
        startFlow = false;
    }

    public void SleepWakeUp() => player?.GetComponent<PlayerInputControllerC>()?.Sleep();

    public void LeaveCallMate()
    {
        if (Mate == null || Child == null)
        {
            Log.Write("Please assign mate and child object in HomePopUp script");
            return;
        }
        bool anyFollowing = Mate.following || Child.following;
        if (anyFollowing)
        {
            Mate.Stop();
            Child.Stop();
        }
        else
        {
            Mate.Follow(player);
            Child.Follow(player);
        }
        if (leaveCallButton?.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            label.text = anyFollowing ? "Call" : "Leave";
    }
}
