using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Records;
using Zuvrat.Game.Rules;

namespace Zuvrat.Game.Table;

/// <summary>
/// What the offline and the online table controllers keep alike: the match, the local turn's state under the
/// names the rules and the scene use, the controls the turn switches (set by the scene builder) and the card
/// helpers. Each table hands itself out to the shared controllers through its <see cref="Transport"/>.
/// </summary>
public abstract class TableController : Component, IRulesHost
{
    // ---- scene references (set by the scene builder) ----

    public AudioSource? FiftySound;
    public GameObject? ThrowCardButton;
    public GameObject? MakeMeldButton;
    public GameObject? UndoMeldsButton;
    public GameObject? SortHandButton;
    public GameObject? ThrowZoneGlow;
    public GameObject? DrawGlow;
    public GameObject? FiftyImage;
    public GameObject? PopupNotificationMenu;
    public GameObject? NotificationMenu;

    /// <summary>This table as the controllers both tables share see it.</summary>
    public abstract ITableTransport Transport { get; }

    /// <summary>The table's scene as the rules see it.</summary>
    public abstract IRulesTable Table { get; }

    /// <summary>The card rules acting on this table.</summary>
    public abstract TableRules Rules { get; }

    public Match Match { get; set; } = new();

    // ---- round and turn state ----

    private FlowScope? round;

    /// <summary>
    /// The current round, owner of its timed flows: offline a computer turn, the end of a turn, automatic play,
    /// a card flight; online the deal's cards, the local moves that wait for the server, the auto-play, the
    /// card flights. A new deal renews it, the round's end (and offline a restart) ends it, and leaving the
    /// table ends it with the controller. Online, the pump and the handlers of the events it takes are the
    /// table's own flows, as an event may be the next round's.
    /// </summary>
    public FlowScope Round => round ??= Flows.CreateScope();

    /// <summary>The local turn's state, which the members of the same names read.</summary>
    public TurnState State { get; } = new();

    public bool takecard_button { get => State.TakeCardButton; set => State.TakeCardButton = value; }

    /// <summary>It is the local player's turn.</summary>
    public bool turn { get => State.Turn; set => State.Turn = value; }

    public int CurrentPlayerTurn { get => State.CurrentPlayerTurn; set => State.CurrentPlayerTurn = value; }

    public bool playerDrawed { get => State.PlayerDrawed; set => State.PlayerDrawed = value; }

    /// <summary>Id the next meld gets; 0 at every deal.</summary>
    public int NumberOfMelds { get => State.NumberOfMelds; set => State.NumberOfMelds = value; }

    public List<int> PlayerMeldZoneIdThisTurn { get => State.PlayerMeldZoneIdThisTurn; set => State.PlayerMeldZoneIdThisTurn = value; }

    public List<string> ThisTurnCovers { get => State.ThisTurnCovers; set => State.ThisTurnCovers = value; }

    public int FirstMeldsTotalValue { get => State.FirstMeldsTotalValue; set => State.FirstMeldsTotalValue = value; }

    public int thrown_cf { get => State.ThrownFace; set => State.ThrownFace = value; }

    public string thrown_cs { get => State.ThrownSuit; set => State.ThrownSuit = value; }

    public bool isDownSame { get; set; }

    public bool player_allrady_downed { get; set; }

    public bool Player_Has_Down { get; set; }

    public bool AutomaticPlay { get; set; }

    /// <summary>Puts cards stranded on the drag layer back into the hand and removes the drag slot holders.</summary>
    public abstract void ReturnCardsOnPause();

    // ---- the card rules on this table ----

    public bool FindCover(int cf, string cs) => Rules.FindCover(cf, cs);

    public int GetAllPlayersMeldsValue() => Rules.GetAllPlayersMeldsValue();

    public void TotalMeldsValid() => Rules.TotalMeldsValid();

    public static int GetFace(string code) => CardCodes.GetFace(code);

    public static string GetSuit(string code) => CardCodes.GetSuit(code);

    // ---- the shared pieces ----

    private TableCards? cards;
    private TableControls? controls;
    private TurnFlow? turns;

    /// <summary>The table's card objects and the deal's filling of the hands.</summary>
    public TableCards Cards => cards ??= new TableCards(Transport);

    /// <summary>The controls and marks the turn switches.</summary>
    public TableControls Controls => controls ??= new TableControls(Transport);

    /// <summary>The local turn around its throw, as both tables play it.</summary>
    public TurnFlow Turns => turns ??= new TurnFlow(Transport, Controls);

    /// <summary>
    /// True while the taken thrown card, the drawn or dealt card or a joker won by an exchange is on its way into
    /// the hand. No throw may end the turn meanwhile: it would be judged without that card (a taken card would
    /// land unused and without its penalty, and a hand that only looks empty would go out).
    /// </summary>
    public bool CardComingIntoHand => Turns.CardComingIntoHand;

    // ---- card helpers ----

    public GameObject MakeCard(string code) => Cards.MakeCard(code);

    /// <summary>Destroys every child of the object; a missing object or any failure is ignored.</summary>
    public static void ClearObjectChilds(GameObject? toDestory)
    {
        if (toDestory is null) return;
        try
        {
            foreach (var child in toDestory.Children.ToArray()) GameObject.Destroy(child);
        }
        catch (Exception)
        {
            // Clearing is best effort: the next round's deal does not depend on it.
        }
    }
}
