using System.Collections;
using System.Numerics;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;

namespace Zuvrat.Game.Table;

/// <summary>
/// Puts a filled meld zone on the table with its flight, for any seat: the zone takes its place by the row
/// rule with its cards hidden; once the layout has settled the cards gather in the seat's gathering zone,
/// hidden copies wait in the meld, and the gathered cards fly onto it, where the copies are shown and the
/// flown cards destroyed. Routines run on the hand input.
/// </summary>
public sealed class MeldPlacement
{
    public const float FlightSeconds = 1f;
    public const int LayoutFrames = 6;

    /// <summary>A card standing in its new meld before it is shown.</summary>
    public static readonly Color Transparent = new(1, 1, 0.88235295f, 0);

    private readonly HandInput input;

    /// <param name="input">Runs the flights, holds the meld area and binds a meld card copy's tap to that very copy.</param>
    public MeldPlacement(HandInput input) => this.input = input;

    private MeldRows Rows => input.Rows;

    /// <summary>
    /// Places the zone and, after <see cref="LayoutFrames"/> frames, starts the flight from
    /// <paramref name="gathering"/>; without a gathering zone the meld simply stays hidden where it is.
    /// </summary>
    public IEnumerator Place(GameObject zone, GameObject? gathering)
    {
        var home = Set(zone, gathering);
        for (int i = 0; i < LayoutFrames; i++) yield return WaitForEndOfFrame.Instance;
        // A paused game holds the flight too.
        while (EngineRuntime.Current.Time.TimeScale == 0) yield return WaitForEndOfFrame.Instance;
        Fly(zone, gathering, home);
    }

    /// <summary>
    /// Puts the zone in its place by the row rule with its cards hidden, zone, row, gathering zone and cards
    /// at scale 1; answers where the gathering zone stands, which it goes back to after the flight.
    /// </summary>
    public Vector2 Set(GameObject zone, GameObject? gathering)
    {
        var home = gathering?.Position ?? Vector2.Zero;
        SetColor(zone, Transparent);
        Rows.Place(zone);
        ScaleToOne(zone);
        ScaleToOne(zone.Parent);
        ScaleToOne(gathering);
        foreach (var card in zone.Children) ScaleToOne(card);
        return home;
    }

    /// <summary>
    /// Takes the placed zone's position, gathers its cards, shown, in <paramref name="gathering"/> and starts
    /// their flight there; without a gathering zone (or a zone gone meanwhile) nothing flies.
    /// </summary>
    public void Fly(GameObject zone, GameObject? gathering, Vector2 home)
    {
        if (gathering is null || zone.IsDestroyed) return;
        var position = zone.Position;
        foreach (var card in zone.Children.ToArray())
        {
            card.SetParent(gathering, worldPositionStays: true);
            ScaleToOne(card);
        }
        SetColor(gathering, Color.White);
        input.StartCoroutine(MakeMeldAni(position, home, gathering));
    }

    /// <summary>Flies the gathered cards onto the table's last meld and swaps them for its hidden copies.</summary>
    public IEnumerator MakeMeldAni(Vector2 newMeldPostion, Vector2 homePosition, GameObject tempMeldZone)
    {
        // The local table's undo waits for the flight.
        input.HoldUndoDuringFlight();
        foreach (var card in tempMeldZone.Children)
            foreach (var input in card.Components.OfType<ICardInput>())
                if (input is not CardConfig) input.Enabled = false;

        var meld = Rows.LastMeld;
        if (meld is not null)
        {
            foreach (var card in tempMeldZone.Children.ToArray())
            {
                var copy = GameObject.Instantiate(card, meld, worldPositionStays: true);
                copy.Name = card.Name;
                input.BindCardTap(copy);
                SetColor(copy, Transparent);
            }
        }

        tempMeldZone.MoveTo(newMeldPostion, FlightSeconds);
        yield return new WaitForSeconds(FlightSeconds);

        if (meld is not null && !meld.IsDestroyed)
        {
            foreach (var card in meld.Children)
            {
                SetColor(card, Color.White);
                card.Name = card.Name.Replace("(Clone)", "", StringComparison.Ordinal);
            }
        }
        foreach (var card in tempMeldZone.Children.ToArray()) GameObject.Destroy(card);
        tempMeldZone.MoveTo(homePosition, 0.001f);
    }

    /// <summary>Colours the object's image, or, for a zone, the images of its cards.</summary>
    public static void SetColor(GameObject go, Color color)
    {
        if (go.GetComponent<CardConfig>() is not null)
        {
            var image = go.GetComponent<Image>();
            if (image is not null) image.Color = color;
            return;
        }
        foreach (var card in go.Children) SetColor(card, color);
    }

    private static void ScaleToOne(GameObject? go)
    {
        if (go is null || go.IsDestroyed) return;
        go.LocalScale = Vector3.One;
    }
}
