/*
 * Lists the keys under which the notices shown to players are looked up; their Arabic and English
 * words are in PhraseTables.Notices, which has a row for each key. Because nameof supplies the
 * value, renaming a field also changes its key.
 */
namespace Zuvrat.Game.Names;

/// <summary>The phrase keys of the user-facing notices; each value equals its own name.</summary>
public static class NotificationsTexts
{
    /// <summary>
    /// These are read-only fields and not constants, so they are read at run time and cannot serve
    /// as case labels or attribute arguments.
    /// </summary>
    public static readonly string WrongMeld = nameof(WrongMeld);
    public static readonly string LessThanFirstMeld = nameof(LessThanFirstMeld);
    public static readonly string DeckOutOfCards = nameof(DeckOutOfCards);
    public static readonly string ThrowCover = nameof(ThrowCover);
    public static readonly string ReturnThrownCard = nameof(ReturnThrownCard);
    public static readonly string RetryConnectingToServer = nameof(RetryConnectingToServer);
    public static readonly string TurnShouldEnd = nameof(TurnShouldEnd);
    public static readonly string RegisterSuccess = nameof(RegisterSuccess);
    public static readonly string ErrorWriteRoomPassAndName = nameof(ErrorWriteRoomPassAndName);
    public static readonly string ErrorWrongRoomNameOrPassword = nameof(ErrorWrongRoomNameOrPassword);
    /// <summary>
    /// Its text covers an e-mail already in use as well as a user name.
    /// </summary>
    public static readonly string DuplicatedUserNameError = nameof(DuplicatedUserNameError);
    public static readonly string RequestOtherPlayersToJoin = nameof(RequestOtherPlayersToJoin);
    /// <summary>
    /// The text is only "left the game", with no placeholder, so it needs the player's name put
    /// before it to read as a sentence.
    /// </summary>
    public static readonly string OtherPlayerQuitGame = nameof(OtherPlayerQuitGame);
    public static readonly string PutCardCorrectly = nameof(PutCardCorrectly);
    public static readonly string WrongUserNameOrPassword = nameof(WrongUserNameOrPassword);
    public static readonly string AccountBlocked = nameof(AccountBlocked);
    public static readonly string GenericError = nameof(GenericError);
    public static readonly string PasswordMinLengthError = nameof(PasswordMinLengthError);
    public static readonly string UserNameMinLengthError = nameof(UserNameMinLengthError);
    public static readonly string UpdateRequired = nameof(UpdateRequired);
    public static readonly string WriteRoomPasswordError = nameof(WriteRoomPasswordError);
}
