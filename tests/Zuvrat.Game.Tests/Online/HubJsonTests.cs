/*
 * Checks how payloads are read and written under HubJson.Options when they pass through SignalR's
 * JSON hub protocol. HubWire wraps incoming text in an event or answer frame and binds it to one
 * record type; a payload that cannot be bound comes back as a binding failure message for an
 * event, or as an answer with its error set. Outgoing records go the other way, and their
 * arguments text is compared character for character. NestedJson adds a second layer, JSON text
 * held inside string members, which is read in a separate step after the record.
 */
using Microsoft.AspNetCore.SignalR.Protocol;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Tests.Online;

public class HubJsonTests
{
    // A null check means the payload must fail the event's delivery.
    public static TheoryData<string, Type, string, Func<object, bool>?> Payloads => new()
    {
        { "text member given a number", typeof(RoundEndedRespond), """{"Player_1_Score":12}""", null },
        { "text member given a boolean", typeof(TurnShiftRespond), """{"ThrownCard":true}""", null },
        { "text member given a string", typeof(RoundEndedRespond), """{"Player_1_Score":"12"}""",
            r => ((RoundEndedRespond)r).Player_1_Score == "12" },
        { "text member given null", typeof(TurnShiftRespond), """{"NextPlayerId":null,"ThrownCard":"105"}""",
            r => ((TurnShiftRespond)r).NextPlayerId is null && ((TurnShiftRespond)r).ThrownCard == "105" },
        { "whole given a string", typeof(StartPrivateMatchRespond), """{"CurrentPlayerNumber":"2"}""", null },
        { "null whole", typeof(StartPrivateMatchRespond), """{"NumberOfPlayers":null}""", null },
        { "null boolean", typeof(JoinPrivateRoomRespond), """{"Success":null}""", null },
        { "boolean given a string", typeof(JoinPrivateRoomRespond), """{"Success":"true"}""", null },
        { "boolean given a number", typeof(JoinPrivateRoomRespond), """{"Success":1}""", null },
        { "2.5 for a whole rounds up", typeof(ChatMessageDto), """{"PlayerNumber":2.5}""", r => ((ChatMessageDto)r).PlayerNumber == 3 },
        { "2.4 for a whole rounds down", typeof(ChatMessageDto), """{"PlayerNumber":2.4}""", r => ((ChatMessageDto)r).PlayerNumber == 2 },
        { "-2.5 for a whole rounds up", typeof(ChatMessageDto), """{"PlayerNumber":-2.5}""", r => ((ChatMessageDto)r).PlayerNumber == -2 },
        { "whole beyond 32 bits", typeof(ChatMessageDto), """{"PlayerNumber":3000000000}""", null },
        { "list given an object", typeof(MatchStateDto), """{"MeldsWithId":{}}""", null },
        { "list given null", typeof(MatchStateDto), """{"MeldsWithId":null}""", r => ((MatchStateDto)r).MeldsWithId is null },
        { "names in another case", typeof(PlayerInfoDto), """{"PLAYERNAME":"Sami","playerhasactivematch":true}""",
            r => ((PlayerInfoDto)r).PlayerName == "Sami" && ((PlayerInfoDto)r).PlayerHasActiveMatch },
        { "small-letter member given a capital", typeof(PlayerInfoDto), """{"PrivateMatchInvitations":[{"roomid":7,"INVITORNAME":"Huda"}]}""",
            r => ((PlayerInfoDto)r).privateMatchInvitations is [{ RoomId: 7, InvitorName: "Huda" }] },
        { "members missing and unknown", typeof(MatchStateDto), """{"Unknown":{"a":[1,2]},"ThrownCard":"120"}""",
            r => r is MatchStateDto { ThrownCard: "120", Player_1_Name: null, NumberOfPlayers: 0, PlayerDrawed: false, MeldsWithId: null } },
        { "array for a record", typeof(TurnShiftRespond), """[]""", null },
        { "text argument given a number", typeof(string), "12", null },
    };

    /// <summary>
    /// The rounding rows pin halves going towards positive infinity, neither to even nor away from
    /// zero: 2.5 gives 3 where to-even would give 2, and -2.5 gives -2 where away-from-zero would
    /// give -3.
    /// </summary>
    [Theory]
    [MemberData(nameof(Payloads))]
    public void Received_payloads_are_read_strictly(string name, Type type, string payload, Func<object, bool>? check)
    {
        var message = HubWire.ParseEvent(type, payload);

        if (check is null)
        {
            // The protocol catches the exception thrown while it binds arguments and returns it
            // inside a message. Deserializing the bare payload as well shows that the options
            // themselves refuse it, and not the frame around it.
            Assert.IsType<InvocationBindingFailureMessage>(message);
            Assert.Throws<System.Text.Json.JsonException>(() => System.Text.Json.JsonSerializer.Deserialize(payload, type, HubJson.Options));
            return;
        }
        // The binder declares one parameter type, so the payload is the sole argument. The row's
        // name is the assertion message, which tells the rows apart when a predicate fails.
        var value = Assert.IsType<InvocationMessage>(message).Arguments[0];
        Assert.NotNull(value);
        Assert.True(check(value), name);
    }

    /// <summary>
    /// A result that cannot be bound still yields a completion message, with Error set, so the
    /// caller's invocation fails instead of the whole parse throwing. The rows give a number for
    /// text, a string for a boolean, and a readable name in another case.
    /// </summary>
    [Theory]
    [InlineData("{\"PlayerName\":5}", false)]
    [InlineData("{\"PlayerHasActiveMatch\":\"True\"}", false)]
    [InlineData("{\"playerName\":\"Sami\"}", true)]
    public void Answers_follow_the_same_rules_and_an_unreadable_one_fails_the_invocation(string result, bool readable)
    {
        var answer = HubWire.ParseAnswer(typeof(PlayerInfoDto), result);

        if (readable)
            Assert.Equal("Sami", Assert.IsType<PlayerInfoDto>(answer.Result).PlayerName);
        else
            Assert.NotNull(answer.Error);
    }

    /// <summary>
    /// The result is bound to a bare int, so the rounding has to hold for the type itself and not
    /// just for members of a record.
    /// </summary>
    [Fact]
    public void Whole_answer_with_a_fraction_rounds_halves_upward() =>
        Assert.Equal(3, HubWire.ParseAnswer(typeof(int), "2.5").Result);

    [Fact]
    public void Nested_json_text_in_a_reconnect_snapshot_reads_back_to_hand_and_melds()
    {
        string hand = NestedJson.WriteCodes(["101", "153"]);
        string meld = NestedJson.WriteMeldWithId(["101", "102", "103"], "4");
        // Serializing escapes the nested text once more, so quotes inside the meld's card list are
        // escaped twice in the payload. Reading must undo one layer at each step.
        string payload = HubJson.Serialize(new MatchStateDto { CurrentPlayerHand = hand, MeldsWithId = [meld] });

        var state = (MatchStateDto)Assert.IsType<InvocationMessage>(HubWire.ParseEvent(typeof(MatchStateDto), payload)).Arguments[0]!;

        Assert.Equal(["101", "153"], NestedJson.ReadCodes(state.CurrentPlayerHand));
        // After the record is read the meld is still text: an array of two strings whose first is
        // itself an array's text. Comparing it raw pins that form, which a round trip through
        // NestedJson alone would not.
        Assert.Equal("""["[\"101\",\"102\",\"103\"]","4"]""", state.MeldsWithId![0]);
        var (cards, id) = NestedJson.ReadMeldWithId(state.MeldsWithId[0]);
        Assert.Equal(["101", "102", "103"], cards);
        Assert.Equal("4", id);
    }

    /// <summary>
    /// Members left unset are sent as false or null instead of being dropped. Comparing the whole
    /// text also fixes the order and the underscores in the names.
    /// </summary>
    [Fact]
    public void Sent_records_carry_every_member_in_order_under_exact_names()
    {
        Assert.Equal(
            """[{"ThrownCard":"0","PlayerWon":true,"WonWithFifty":false,"OutOfCards":false}]""",
            HubWire.WrittenArguments(new PlayerTurnEndedDto { ThrownCard = "0", PlayerWon = true }));
        Assert.Equal(
            """[{"NumberOfPlayers":3,"Player_2_Id":"u2","Player_3_Id":null,"Player_4_Id":null}]""",
            HubWire.WrittenArguments(new SetupPrivateRoomDto { NumberOfPlayers = 3, Player_2_Id = "u2" }));
    }

    [Fact]
    public void Sent_text_keeps_printable_ascii_and_escapes_everything_else()
    {
        var settings = new PlayerSettingsDto { PlayerName = "a\"b\\c</>&'+\t\n\u0001سامي😀", AllowChat = true };

        // In this raw literal the backslashes are characters of the frame. The signs < > & ' +
        // stay as they are, though System.Text.Json's default encoder escapes them, and the emoji,
        // which lies beyond 16 bits, is written as its two surrogates.
        Assert.Equal(
            """[{"PlayerName":"a\"b\\c</>&'+\t\n\u0001\u0633\u0627\u0645\u064A\uD83D\uDE00","AllowChat":true,"AllowFriendRequests":false}]""",
            HubWire.WrittenArguments(settings));
        // The argument is one Arabic letter, while the raw literal expects its six ASCII
        // characters. Empty text keeps its place as an argument.
        Assert.Equal("""["\u0627",""]""", HubWire.WrittenArguments("\u0627", ""));
        Assert.Equal(settings.PlayerName, HubJson.Deserialize<PlayerSettingsDto>(HubJson.Serialize(settings))!.PlayerName);
    }
}
