using Zuvrat.Engine;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Shell;

/// <summary>Legacy menu animations: the high-score and exit panels, a music toggle and a video link.</summary>
// The menus' scenes know it by this name.
#pragma warning disable CS8981
public sealed class ani : Component
#pragma warning restore CS8981
{
    public GameObject? ScoreAnimator;
    public GameObject? ExitAnimator;
    public AudioSource? music;

    /// <summary>The music toggle's state; false at each start of the scene.</summary>
    public bool trigger;

    private Animator? score;
    private Animator? exit;

    protected override void Start()
    {
        trigger = false;
        score = ScoreAnimator?.GetComponent<Animator>();
        exit = ExitAnimator?.GetComponent<Animator>();
    }

    /// <summary>Opens the video page when the internet is reachable; otherwise shows the high scores.</summary>
    public void animateHI()
    {
        if (SettingLinks.InternetReachable(Runtime))
        {
            SettingLinks.Open(Runtime, SettingLinks.VideoPage);
            return;
        }
        score?.Play("HI");
        ToFront("HighScore Menu");
    }

    public void animatecloseHI()
    {
        score?.Play("HIClosed");
        ToFront("Main Menu");
    }

    public void animateExit()
    {
        exit?.Play("Exit");
        ToFront("to Exit");
    }

    public void animatecloseExit()
    {
        exit?.Play("ExitClosed");
        ToFront("Main Menu");
    }

    /// <summary>Stops the music, or plays it again when the last use stopped it.</summary>
    public void musicEnabled()
    {
        if (trigger)
        {
            music?.Play();
            trigger = false;
        }
        else
        {
            music?.Stop();
            trigger = true;
        }
    }

    private static void ToFront(string name) => GameObject.Find(name)?.SetAsLastSibling();
}
