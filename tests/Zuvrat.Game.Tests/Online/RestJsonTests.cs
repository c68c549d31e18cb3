/*
 * Checks RestJson, which writes and reads the bodies of web requests, and NestedJson, which
 * handles JSON text carried inside string members. Written bodies are compared as exact text, so
 * member order, nulls and number form are all part of the contract. Reading has three outcomes: a
 * record, null for an empty body, and JsonException for text that does not fit the record;
 * TryDeserialize turns the last two into false. Letters outside ASCII stay unescaped here, unlike
 * in the hub's form.
 */
using System.Text;
using System.Text.Json;
using Zuvrat.Game.Net.Wire;

namespace Zuvrat.Game.Tests.Online;

public class RestJsonTests
{
    /// <summary>
    /// NotificationUserId is never set and still appears as null, and the whole number 1 is written
    /// as 1.0 because AppVersion is a double.
    /// </summary>
    [Fact]
    public void Login_body_writes_every_member_in_order_with_null_kept()
    {
        var login = new LoginDto { Email = "a@b.c", Password = "p w", UserLanguage = "Arabic", AppVersion = 1 };

        Assert.Equal(
            """{"Email":"a@b.c","Password":"p w","NotificationUserId":null,"UserLanguage":"Arabic","AppVersion":1.0}""",
            RestJson.Serialize(login));
    }

    /// <summary>
    /// 1.1 and 0.1 have no exact binary form, so these rows require the shortest text that reads
    /// back to the same double, not a long run of digits. A whole value gains ".0", so 2 becomes
    /// 2.0.
    /// </summary>
    [Theory]
    [InlineData(1.25, "1.25")]
    [InlineData(1.1, "1.1")]
    [InlineData(2.0, "2.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(-3.0, "-3.0")]
    public void Decimals_take_their_shortest_form_and_wholes_keep_a_decimal_place(double version, string written)
    {
        string json = RestJson.Serialize(new LoginDto { AppVersion = version });

        // AppVersion is the last member, so the body ends with its value and the closing brace;
        // the doubled brace in the interpolated string stands for that one brace.
        Assert.EndsWith($"\"AppVersion\":{written}}}", json);
        Assert.Equal(version, RestJson.Deserialize<LoginDto>(json)!.AppVersion);
    }

    [Fact]
    public void Strings_escape_only_quotes_backslashes_controls_and_separators()
    {
        string name = "سامي <b>&'😀\"\\\t\u0001\u2028\u2029";

        string json = RestJson.Serialize(new RegisterDto { UserName = name });

        // Just the start is compared, since the other members follow. U+2028 and U+2029 are
        // escaped although they are not control characters, while the Arabic letters, the emoji
        // and the markup signs are left alone.
        Assert.StartsWith("""{"UserName":"سامي <b>&'😀\"\\\t\u0001\u2028\u2029","Email":null""", json);
        Assert.Equal(name, RestJson.Deserialize<RegisterDto>(json)!.UserName);
        // A lone surrogate has no UTF-8 form, so it goes escaped rather than as a replacement character.
        Assert.Contains("\"a\\uD800b\"", RestJson.Serialize(new RegisterDto { UserName = "a\uD800b" }));
    }

    [Fact]
    public async Task Request_body_is_utf8_json_without_a_charset()
    {
        using var content = RestJson.CreateContent(new RegisterDto { UserName = "ب" });

        // The whole header is compared, so an added charset parameter would fail here. The bytes
        // are then decoded as UTF-8 to show that the encoding holds without being declared.
        Assert.Equal("application/json", content.Headers.ContentType!.ToString());
        Assert.Equal(RestJson.Serialize(new RegisterDto { UserName = "ب" }), Encoding.UTF8.GetString(await content.ReadAsByteArrayAsync()));
    }

    [Fact]
    public void Answers_read_names_without_regard_to_case_and_keep_defaults_for_missing_members()
    {
        var token = RestJson.Deserialize<JwtTokenDto>(
            """{"token":"t.k.n","ERRORMESSAGE":"","expireDateTime":"2026-12-26T10:30:00Z","Extra":[1]}""")!;

        Assert.Equal("t.k.n", token.Token);
        Assert.Equal("", token.ErrorMessage);
        // DateTime equality ignores the kind, so both sides are brought to UTC first; otherwise a
        // value read as local time would pass or fail by the machine's time zone.
        Assert.Equal(new DateTime(2026, 12, 26, 10, 30, 0, DateTimeKind.Utc), token.ExpireDateTime.ToUniversalTime());
        Assert.Null(token.ConnectionId);

        // An explicit null is accepted for the text member, while the members that are absent keep
        // their type's defaults.
        var settings = RestJson.Deserialize<ZuvratApplicationSettings>("""{"androidCurrentAppVersion":1.3,"Message":null}""")!;
        Assert.Equal(1.3, settings.AndroidCurrentAppVersion);
        Assert.Null(settings.Message);
        Assert.False(settings.IsUnderMaintenance);
        Assert.Equal(default, settings.ReturnDateTime);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  \r\n")]
    [InlineData("null")]
    public void Empty_body_is_no_record(string? body)
    {
        // An empty body gives null without throwing, which keeps it apart from an unreadable one.
        // TryDeserialize returns false for both, so callers who need the difference must use
        // Deserialize.
        Assert.Null(RestJson.Deserialize<RegisterRespond>(body));
        Assert.False(RestJson.TryDeserialize<RegisterRespond>(body, out _));
    }

    /// <summary>
    /// The rows fail at different stages: text that is not JSON, JSON that is not an object, an
    /// object cut short, a member of the wrong kind or null where null cannot be held, and extra
    /// text after a complete object.
    /// </summary>
    [Theory]
    [InlineData("<html><body>502 Bad Gateway</body></html>")]
    [InlineData("DuplicateUserName")]
    [InlineData("""["DuplicateEmail"]""")]
    [InlineData("\"INVALID_LOGIN_ATTEMPT\"")]
    [InlineData("""{"Token":"t",""")]
    [InlineData("""{"IsUnderMaintenance":null}""")]
    [InlineData("""{"AndroidCurrentAppVersion":"1.2"}""")]
    [InlineData("""{"Id":null}""")]
    [InlineData("""{"Message":5}""")]
    [InlineData("""{"Message":"a"} trailing""")]
    public void Body_that_is_not_json_of_the_record_is_unreadable(string body)
    {
        Assert.Throws<JsonException>(() => RestJson.Deserialize<ZuvratApplicationSettings>(body));
        Assert.False(RestJson.TryDeserialize<ZuvratApplicationSettings>(body, out _));
    }

    [Fact]
    public void Feature_switches_read_key_and_value_in_any_case_and_keep_their_order()
    {
        var settings = RestJson.Deserialize<ZuvratApplicationSettings>(RestJson.Serialize(new ZuvratApplicationSettings
        {
            NewFeatureSettings = """[{"key":"AllowWithdraw","VALUE":"False","Id":3},{"Key":"AllowWithdraw","Value":"True"}]""",
        }))!;

        var pairs = NestedJson.ReadFeatureSettings(settings.NewFeatureSettings)!;

        // The same key appears twice with different values and both pairs survive in order, so the
        // list must not be collapsed into a dictionary. The unknown Id is dropped, and the values
        // stay text, not booleans.
        Assert.Equal([new("AllowWithdraw", "False"), new("AllowWithdraw", "True")], pairs);
        Assert.Equal("""[{"Key":"AllowWithdraw","Value":"False"},{"Key":"AllowWithdraw","Value":"True"}]""",
            NestedJson.WriteFeatureSettings(pairs));
    }

    [Fact]
    public void Missing_nested_text_is_unreadable_and_the_text_null_is_no_list()
    {
        // A null reference means that the text is missing and throws, whereas the four letters
        // "null" are valid JSON and give a null list. Card codes must be JSON strings here, so a
        // bare 101 is refused.
        Assert.Throws<JsonException>(() => NestedJson.ReadFeatureSettings(null));
        Assert.Throws<JsonException>(() => NestedJson.ReadCodes("""{"Key":"a"}"""));
        Assert.Throws<JsonException>(() => NestedJson.ReadCodes("[101]"));
        Assert.Null(NestedJson.ReadFeatureSettings("null"));
        Assert.Null(NestedJson.ReadCodes("null"));
    }

    [Fact]
    public void Test_hand_travels_as_card_numbers()
    {
        string cardsList = NestedJson.WriteCardNumbers(["101", "153", "140"]);

        // Card numbers are written without quotes, unlike the codes that ReadCodes takes, so the
        // two forms cannot be swapped. Each code must parse as a number, and "x" fails while
        // writing.
        Assert.Equal("[101,153,140]", cardsList);
        Assert.Equal(["101", "153", "140"], NestedJson.ReadCardNumbers(cardsList));
        Assert.Throws<FormatException>(() => NestedJson.WriteCardNumbers(["101", "x"]));
    }

    /// <summary>
    /// The rows cover one item too few and one too many, a null card list, the text "101", which is
    /// valid JSON but a number and not a list, a real array where its text is expected, and no item
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("""["[\"101\"]"]""")]
    [InlineData("""["[\"101\"]","4","5"]""")]
    [InlineData("""[null,"4"]""")]
    [InlineData("""["101","4"]""")]
    [InlineData("""[["101"],"4"]""")]
    [InlineData("null")]
    public void Meld_item_must_be_a_card_list_text_and_an_id(string item)
    {
        Assert.Throws<JsonException>(() => NestedJson.ReadMeldWithId(item));
    }

    [Fact]
    public void Player_lists_decode_from_json_text()
    {
        var rows = NestedJson.Read<List<SearchedFriendsRespond>>(
            """[{"userId":"u1","UserName":"نور","NumberOfPoints":"120","NumberOfWins":"3"}]""")!;

        var row = Assert.Single(rows);
        Assert.Equal(("u1", "نور", "120", "3"), (row.UserId, row.UserName, row.NumberOfPoints, row.NumberOfWins));
    }
}
