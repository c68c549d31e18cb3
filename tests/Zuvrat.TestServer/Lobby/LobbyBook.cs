/*
 * Answers the lobby calls of the hub from state held in memory: who is connected where,
 * friendships, open private rooms and one public queue. A call changes that state under a single
 * lock, releases it, and only then pushes events to other players or raises MatchSeated. Private
 * rooms and the public queue both end in Seat, which deals the match, raises the event and sends
 * each player its own record; a public table filled by the server starts on the match engine
 * instead. Pushes reach a player only after a call that brought its connection id, such as
 * PlayerInfo or a join.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.SignalR;
using Zuvrat.Game.Net.Wire;
using Zuvrat.TestServer.Accounts;
using Zuvrat.TestServer.Hub;
using Zuvrat.TestServer.Match;

namespace Zuvrat.TestServer.Lobby;

/// <summary>
/// The test server's lobby: player info and rewards from the accounts, the friends, friend requests and
/// block lists, private rooms set up by invitation or joined by name and password, and the public queue.
/// Full rooms and tables are seated by <see cref="MatchSeating"/> and each human seat gets "StartPrivateMatch".
/// </summary>
public sealed class LobbyBook(AccountBook accounts, IHubContext<ConnectionsHub> hub, MatchEngine match)
{
    /// <summary>
    /// Guards the collections and counters below, and the adding to SeatedMatches. Release it
    /// before calling PushTo: a push waits for its send, and holding the lock meanwhile would stall
    /// other lobby calls.
    /// </summary>
    private readonly object gate = new();
    /// <summary>
    /// Player id to the connection id of its latest lobby call that brought one. Entries are
    /// replaced but not removed, so the count means players seen, not players still connected.
    /// </summary>
    private readonly Dictionary<string, string> connectionOf = new(StringComparer.Ordinal);
    /// <summary>
    /// Friend, request and block lists by player id, created on first use by Of.
    /// </summary>
    private readonly Dictionary<string, Social> social = new(StringComparer.Ordinal);
    /// <summary>
    /// Open rooms only: a room leaves when it is seated, when an invitation is refused or when a
    /// seated player exits.
    /// </summary>
    private readonly Dictionary<int, PrivateRoom> rooms = new();
    /// <summary>
    /// Waiting players in order of arrival, which becomes their seat order. A player stands here at
    /// most once, because a new request first removes the old entry.
    /// </summary>
    private readonly List<LobbySeat> publicQueue = new();
    /// <summary>
    /// Invitation rooms and named rooms draw their ids from this one counter, so an id finds one
    /// room of either sort.
    /// </summary>
    private int nextRoom = 100;
    /// <summary>
    /// Taken by every match started here, dealt or server-filled, so the same order of starts gives
    /// the same seeds: 1, 2, 3 and on.
    /// </summary>
    private int nextSeed = 1;

    /// <summary>The answer of "GetRewardSetting": "Reward", "RewardWithoutWatch" or "NotToday".</summary>
    public string RewardSetting { get; set; } = "NotToday";

    /// <summary>Points credited by "RewardVideoShowed".</summary>
    public int RewardPoints { get; set; } = 10;

    /// <summary>Seats of a public table.</summary>
    public int PublicTableSize { get; set; } = 2;

    /// <summary>
    /// When set, a public request starts a match at once on the match engine, the caller at number 1 and
    /// opening, the other seats played by the server.
    /// </summary>
    public bool FillPublicWithComputers { get; set; }

    /// <summary>The active-player count that "PlayerInfo" reports; null counts the players seen in the lobby.</summary>
    public int? ActivePlayers { get; set; }

    /// <summary>Extra fields of one player's next "PlayerInfo" answers (daily award, active match).</summary>
    public Action<PlayerAccount, PlayerInfoDto>? DressPlayerInfo { get; set; }

    /// <summary>How long after the last acceptance a private room's match starts, so the accept answer lands first.</summary>
    public TimeSpan PrivateStartDelay { get; set; } = TimeSpan.FromSeconds(2);

    /// <summary>Every match seated, in order.</summary>
    public List<SeatedMatch> SeatedMatches { get; } = new();

    /// <summary>Raised once a match is seated, so the match engine can take it over.</summary>
    public event Action<SeatedMatch>? MatchSeated;

    /// <summary>
    /// Takes the lobby's behaviour from the server's own options, for trying it by hand: --PublicTableSize 4,
    /// --PublicComputers true (server-played seats fill a public table at once), --RewardSetting Reward,
    /// --DemoPlayers true (a few players to find, befriend and invite, who log in as demoN@example.org with
    /// "demo-password").
    /// </summary>
    public void Configure(Microsoft.Extensions.Configuration.IConfiguration configuration)
    {
        // NumberStyles.None takes bare digits only: "4" is accepted, while "+3", " 3" or "5"
        // leaves the size as it was.
        if (int.TryParse(configuration["PublicTableSize"], NumberStyles.None, CultureInfo.InvariantCulture, out var size) && size is >= 2 and <= 4)
            PublicTableSize = size;
        // A missing or unreadable value keeps the current setting, so a test's own choice survives
        // an absent option.
        if (bool.TryParse(configuration["PublicComputers"], out var computers)) FillPublicWithComputers = computers;
        // Any text given is passed on to the client as it stands, without a check against the
        // known answers.
        if (configuration["RewardSetting"] is { } reward) RewardSetting = reward;
        if (bool.TryParse(configuration["DemoPlayers"], out var demo) && demo)
        {
            string[] names = ["Huda", "Omar", "Rana", "سامي"];
            for (int i = 0; i < names.Length; i++)
            {
                var account = accounts.Add(names[i], $"demo{i + 1}@example.org", "demo-password");
                // Gives 40, 55, 70 and 85 points, and below 3 to 6 wins, so the demo players have
                // distinct places in the ranking.
                account.Points = 40 + 15 * i;
                account.Wins = 3 + i;
            }
        }
    }

    // ---- player info, rewards ----

    public PlayerInfoDto PlayerInfo(PlayerAccount player, string connectionId)
    {
        List<PrivateMatchInvitationDto> invitations;
        int active;
        lock (gate)
        {
            // Recorded before the count below, so the caller is included in the number of active
            // players.
            connectionOf[player.PlayerId] = connectionId;
            // InvitedIndex leaves out seat 0, so a host sees no invitation to its own room, and
            // accepted ones drop out. What remains comes from SetupPrivateRoom, which fills seat 0
            // first, so the host's name can be read without a null check.
            invitations = rooms.Values.Where(r => r.InvitedIndex(player.PlayerId) is int i && !r.Accepted[i])
                .Select(r => new PrivateMatchInvitationDto { RoomId = r.Id, InvitorName = r.Seats[0]!.Name }).ToList();
            active = ActivePlayers ?? connectionOf.Count;
        }
        // Equal points are settled by ordinal name order, which keeps the top player the same from
        // call to call. That one player fills the yearly and monthly fields, while the daily
        // fields show the caller; with no accounts the names are null and the numbers "0".
        var all = accounts.All.OrderByDescending(a => a.Points).ThenBy(a => a.UserName, StringComparer.Ordinal).ToList();
        var top = all.FirstOrDefault();
        var info = new PlayerInfoDto
        {
            PlayerName = player.UserName,
            PlayerPoints = Text(player.Points),
            PlayerWins = Text(player.Wins),
            NumberOfActivePlayers = Text(active),
            TopPlayerYearlyName = top?.UserName,
            TopPlayerYearlyPoints = Text(top?.Points ?? 0),
            TopPlayerYearlyWins = Text(top?.Wins ?? 0),
            TopPlayerMonthlyName = top?.UserName,
            TopPlayerMonthlyPoints = Text(top?.Points ?? 0),
            TopPlayerMonthlyWins = Text(top?.Wins ?? 0),
            TopPlayerDailyName = player.UserName,
            TopPlayerDailyPoints = Text(player.Points),
            TopPlayerDailyWins = Text(player.Wins),
            privateMatchInvitations = invitations,
        };
        // Runs last and outside the lock, so a test can overwrite any field set above.
        DressPlayerInfo?.Invoke(player, info);
        return info;
    }

    /// <summary>
    /// Adds to the account itself, so the points stay for later answers: with the default reward,
    /// 40 becomes 50 and a second call makes it 60.
    /// </summary>
    public string RewardVideoShowed(PlayerAccount player)
    {
        player.Points += RewardPoints;
        return ConnectionsHub.Success;
    }

    // ---- friends and blocks ----

    public string Search(PlayerAccount player, string identifier)
        => Rows(accounts.All.Where(a => a.PlayerId != player.PlayerId
            && a.UserName.Contains(identifier.Trim(), StringComparison.OrdinalIgnoreCase)));

    /// <summary>
    /// The stored ids are turned into accounts by Ids; an id without an account gives no row.
    /// </summary>
    public string Friends(PlayerAccount player) => Rows(Ids(player, s => s.Friends));

    public string FriendRequests(PlayerAccount player) => Rows(Ids(player, s => s.Requests));

    public string Blocked(PlayerAccount player) => Rows(Ids(player, s => s.Blocked));

    /// <summary>
    /// The request is stored with the receiver, not the sender, and the receiver sees it on its
    /// next ViewFriendRequests, as nothing is pushed. Asking twice still succeeds, since the set
    /// keeps one entry.
    /// </summary>
    public string SendFriendRequest(PlayerAccount player, string userId)
    {
        var target = accounts.Find(userId);
        lock (gate)
        {
            if (target is null || target.PlayerId == player.PlayerId || !target.AllowFriendRequests) return "Refused";
            var theirs = Of(target.PlayerId);
            // Friendship is kept on both sides, so looking at the receiver's list alone is enough.
            if (theirs.Blocked.Contains(player.PlayerId) || theirs.Friends.Contains(player.PlayerId)) return "Refused";
            theirs.Requests.Add(player.PlayerId);
            return ConnectionsHub.Success;
        }
    }

    public string AcceptFriendRequest(PlayerAccount player, string userId)
    {
        lock (gate)
        {
            var mine = Of(player.PlayerId);
            // Remove both checks for the request and uses it up, so a second acceptance answers
            // "NoRequest" and nobody becomes a friend without having asked.
            if (!mine.Requests.Remove(userId)) return "NoRequest";
            mine.Friends.Add(userId);
            // Both sides must be written under the same lock, or another call could see a
            // one-sided friendship.
            Of(userId).Friends.Add(player.PlayerId);
            return ConnectionsHub.Success;
        }
    }

    /// <summary>
    /// Only the pending request goes; the sender is not told and may ask again.
    /// </summary>
    public string RejectFriendRequest(PlayerAccount player, string userId)
    {
        lock (gate) return Of(player.PlayerId).Requests.Remove(userId) ? ConnectionsHub.Success : "NoRequest";
    }

    /// <summary>
    /// Blocking also ends the friendship on both sides and drops a request waiting from that user.
    /// Their later requests are refused while the block stands.
    /// </summary>
    public string Block(PlayerAccount player, string userId)
    {
        lock (gate)
        {
            var mine = Of(player.PlayerId);
            mine.Blocked.Add(userId);
            mine.Friends.Remove(userId);
            mine.Requests.Remove(userId);
            Of(userId).Friends.Remove(player.PlayerId);
            return ConnectionsHub.Success;
        }
    }

    /// <summary>
    /// Lifts the block only: a friendship ended by Block does not come back and needs a new
    /// request.
    /// </summary>
    public string Unblock(PlayerAccount player, string userId)
    {
        lock (gate) return Of(player.PlayerId).Blocked.Remove(userId) ? ConnectionsHub.Success : "NotBlocked";
    }

    /// <summary>Makes two players friends at once, for a test's set-up.</summary>
    public void MakeFriends(PlayerAccount a, PlayerAccount b)
    {
        lock (gate)
        {
            Of(a.PlayerId).Friends.Add(b.PlayerId);
            Of(b.PlayerId).Friends.Add(a.PlayerId);
        }
    }

    // ---- private rooms ----

    /// <summary>Sets a room up with the host in seat 1 and the invited friends after; each friend is sent the invitation.</summary>
    public PrivateMatchLobbyInfoRespond SetupPrivateRoom(PlayerAccount host, string connectionId, SetupPrivateRoomDto dto)
    {
        string?[] wanted = [dto.Player_2_Id, dto.Player_3_Id, dto.Player_4_Id];
        // Only the ids the size calls for are read: 3 players take Player_2_Id and Player_3_Id and
        // ignore Player_4_Id.
        var invited = wanted.Take(Math.Max(0, dto.NumberOfPlayers - 1)).ToList();
        PrivateRoom room;
        lock (gate)
        {
            connectionOf[host.PlayerId] = connectionId;
            var friends = Of(host.PlayerId).Friends;
            // A size outside 2 to 4, a missing id, someone who is not the host's friend or a
            // repeated id refuses the whole room. This comes before nextRoom is used, so a refusal
            // leaves no room and skips no number.
            if (dto.NumberOfPlayers is < 2 or > 4 || invited.Any(id => id is null || !friends.Contains(id)) || invited.Distinct().Count() != invited.Count)
                return new PrivateMatchLobbyInfoRespond { Success = false };
            room = new PrivateRoom(nextRoom++, dto.NumberOfPlayers);
            room.Seats[0] = new LobbySeat(host.PlayerId, host.UserName);
            room.Accepted[0] = true;
            // Invited friend i sits at index i + 1, behind the host, with its accepted flag still
            // false until AcceptInvitation sets it.
            for (int i = 0; i < invited.Count; i++) room.Seats[i + 1] = new LobbySeat(invited[i]!, accounts.Find(invited[i]!)?.UserName ?? "");
            rooms[room.Id] = room;
        }
        // Sent after the lock is released. Each friend gets its full list of open invitations, not
        // just the new one.
        foreach (var id in invited) PushTo(id!, "SendInvitationsNotification", InvitationsOf(id!));
        return room.Info(success: true);
    }

    /// <summary>
    /// The same selection as in PlayerInfo, so a pushed list and a polled one agree; change both
    /// together.
    /// </summary>
    private List<PrivateMatchInvitationDto> InvitationsOf(string playerId)
    {
        lock (gate)
            return rooms.Values.Where(r => r.InvitedIndex(playerId) is int i && !r.Accepted[i])
                .Select(r => new PrivateMatchInvitationDto { RoomId = r.Id, InvitorName = r.Seats[0]!.Name }).ToList();
    }

    /// <summary>A room that players join by name and password, for a test's set-up; the creator is seated.</summary>
    public int AddNamedRoom(string name, string password, int seats, PlayerAccount? creator = null)
    {
        // Without a creator all seats stay free and the first to join takes seat 0.
        lock (gate)
        {
            var room = new PrivateRoom(nextRoom++, seats) { Name = name, Password = password };
            if (creator is not null)
            {
                room.Seats[0] = new LobbySeat(creator.PlayerId, creator.UserName);
                room.Accepted[0] = true;
            }
            rooms[room.Id] = room;
            return room.Id;
        }
    }

    public PrivateMatchLobbyInfoRespond AcceptInvitation(PlayerAccount player, string connectionId, string roomId)
    {
        PrivateRoom? room;
        lock (gate)
        {
            connectionOf[player.PlayerId] = connectionId;
            // Fails for an id that is not plain digits, a room already seated or closed, and a
            // player without an invited seat, which includes the host.
            if (!int.TryParse(roomId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !rooms.TryGetValue(id, out room)
                || room.InvitedIndex(player.PlayerId) is not int seat)
                return new PrivateMatchLobbyInfoRespond { Success = false };
            room.Accepted[seat] = true;
        }
        // Taken before the start, so the last player to accept also gets the plain room state; the
        // match itself follows as a push.
        var info = room.Info(success: true);
        StartWhenFull(room);
        return info;
    }

    public string RejectInvitation(PlayerAccount player, string roomId)
    {
        PrivateRoom? room;
        lock (gate)
        {
            // The accepted flag is not looked at, so a player who has accepted can still refuse
            // until the room is seated.
            if (!int.TryParse(roomId, NumberStyles.None, CultureInfo.InvariantCulture, out var id) || !rooms.TryGetValue(id, out room)
                || room.InvitedIndex(player.PlayerId) is not int seat)
                return "NoInvitation";
            room.Seats[seat] = null;
            rooms.Remove(id);
        }
        // A refused invitation ends the room: the others hear who left.
        foreach (var other in room.Seats.Where(s => s is not null && s.Id != player.PlayerId)) PushTo(other!.Id, "OtherPlayerExitPrivateRoom", player.UserName);
        return ConnectionsHub.Success;
    }

    public JoinPrivateRoomRespond JoinPrivateRoom(PlayerAccount player, string connectionId, string roomName, string password)
    {
        PrivateRoom? room;
        lock (gate)
        {
            connectionOf[player.PlayerId] = connectionId;
            room = rooms.Values.FirstOrDefault(r => r.Name == roomName && r.Password == password);
            // The lowest free seat is taken; -1 stands for an unknown room and for a full one
            // alike, and both are refused below.
            int free = room is null ? -1 : Array.FindIndex(room.Seats, s => s is null);
            if (room is null || free < 0) return new JoinPrivateRoomRespond { Success = false };
            room.Seats[free] = new LobbySeat(player.PlayerId, player.UserName);
            room.Accepted[free] = true;
        }
        // StartWhenFull runs before the answer is built. A join that fills the room is therefore
        // answered with StartMatch and the hand, and "StartPrivateMatch" still goes to every human
        // seat after the delay, this player's too.
        return JoinAnswer(player, room.Seats, StartWhenFull(room), "PlayerDisconnectedFromPrivateRoomLobby");
    }

    public string ExitPrivateMatch(PlayerAccount player)
    {
        List<PrivateRoom> left;
        lock (gate)
        {
            // Invited players who have not accepted count as seated here, so their exit closes the
            // room as well. With no such room the call still succeeds.
            left = rooms.Values.Where(r => r.Seats.Any(s => s?.Id == player.PlayerId)).ToList();
            foreach (var room in left) rooms.Remove(room.Id);
        }
        foreach (var room in left)
            foreach (var other in room.Seats.Where(s => s is not null && s.Id != player.PlayerId)) PushTo(other!.Id, "OtherPlayerExitPrivateRoom", player.UserName);
        return ConnectionsHub.Success;
    }

    // ---- the public queue ----

    public JoinPrivateRoomRespond RequestToJoinPublicRoom(PlayerAccount player, string connectionId)
    {
        LobbySeat?[] seats;
        if (FillPublicWithComputers) return StartWithServerSeats(player, connectionId);
        lock (gate)
        {
            connectionOf[player.PlayerId] = connectionId;
            // Asking again moves the player to the end of the queue instead of seating it twice.
            publicQueue.RemoveAll(s => s.Id == player.PlayerId);
            publicQueue.Add(new LobbySeat(player.PlayerId, player.UserName));
            // Padded with null up to the table size: two waiting at a table of 4 give two seats
            // and two nulls, which the answer shows as empty places.
            seats = Enumerable.Range(0, PublicTableSize).Select(i => i < publicQueue.Count ? publicQueue[i] : null).ToArray();
        }
        bool full = seats.All(s => s is not null);
        SeatedMatch? seated = null;
        if (full)
        {
            lock (gate) publicQueue.Clear();
            // The caller is named so that it is left out of the push: its hand travels in the
            // answer below.
            seated = Seat(seats!, player.PlayerId);
        }
        return JoinAnswer(player, seats, seated, "PlayerDisconnectedFromPublicRoomLobby");
    }

    /// <summary>
    /// Starts straight on the match engine, so the match is neither added to SeatedMatches nor
    /// announced by MatchSeated. The start record is copied field by field into the answer type the
    /// client expects from a join.
    /// </summary>
    private JoinPrivateRoomRespond StartWithServerSeats(PlayerAccount player, string connectionId)
    {
        int seed;
        lock (gate)
        {
            connectionOf[player.PlayerId] = connectionId;
            publicQueue.RemoveAll(s => s.Id == player.PlayerId);
            seed = nextSeed++;
        }
        var record = match.StartTable(seed, PublicTableSize, player.PlayerId, player.UserName, humanNumber: 1, openerNumber: 1).StartRecord();
        return new JoinPrivateRoomRespond
        {
            Success = true,
            StartMatch = true,
            NumberOfPlayers = record.NumberOfPlayers,
            CurrentPlayerNumber = record.CurrentPlayerNumber,
            CurrentPlayerName = record.CurrentPlayerName,
            CurrentPlayerId = record.CurrentPlayerId,
            Player_1_Name = record.Player_1_Name,
            Player_1_Id = record.Player_1_Id,
            Player_2_Name = record.Player_2_Name,
            Player_2_Id = record.Player_2_Id,
            Player_3_Name = record.Player_3_Name,
            Player_3_Id = record.Player_3_Id,
            Player_4_Name = record.Player_4_Name,
            Player_4_Id = record.Player_4_Id,
            PlayerHand = record.PlayerHand,
            FirstPlayerTurn = record.FirstPlayerTurn,
            FirstDealtCard = record.FirstDealtCard,
        };
    }

    /// <summary>
    /// Succeeds for a player who was not waiting, too; the others in the queue are not told.
    /// </summary>
    public string LeavePublicQueue(PlayerAccount player)
    {
        lock (gate) publicQueue.RemoveAll(s => s.Id == player.PlayerId);
        return ConnectionsHub.Success;
    }

    // ---- seating ----

    /// <summary>Seats a full room; the accepted flags must all be set. Null while seats are free.</summary>
    private SeatedMatch? StartWhenFull(PrivateRoom room)
    {
        lock (gate)
        {
            if (room.Seats.Any(s => s is null) || room.Accepted.Any(a => !a)) return null;
            // Once out of the list the room can no longer be found by id or name, so later joins
            // and refusals fail.
            rooms.Remove(room.Id);
        }
        // The match is dealt and MatchSeated raised at once; only the push to the players is put
        // off.
        var seated = Seat(room.Seats!, answeringId: null, pushNow: false);
        // Not awaited, so the accept or join answer can return while the delay runs.
        _ = Task.Run(async () =>
        {
            await Task.Delay(PrivateStartDelay);
            PushStart(seated, answeringId: null);
        });
        return seated;
    }

    /// <summary>Seats the players and sends "StartPrivateMatch" to every human seat but the one answering now.</summary>
    private SeatedMatch Seat(IReadOnlyList<LobbySeat> seats, string? answeringId, bool pushNow = true)
    {
        SeatedMatch seated;
        lock (gate)
        {
            seated = MatchSeating.Seat(seats, nextSeed++);
            SeatedMatches.Add(seated);
        }
        // Handlers run to their end before any player is told, so a client that acts on the push
        // at once meets a match already taken over.
        MatchSeated?.Invoke(seated);
        if (pushNow) PushStart(seated, answeringId);
        return seated;
    }

    /// <summary>
    /// Records[i] belongs to Seats[i], so each player is sent its own record. A null answeringId
    /// skips no human seat.
    /// </summary>
    private void PushStart(SeatedMatch seated, string? answeringId)
    {
        for (int i = 0; i < seated.Seats.Count; i++)
            if (!seated.Seats[i].Computer && seated.Seats[i].Id != answeringId) PushTo(seated.Seats[i].Id, "StartPrivateMatch", seated.Records[i]);
    }

    /// <summary>
    /// The join answer for <paramref name="player"/>: the seats so far, the player's own record fields and
    /// StartMatch once seated; the other waiting players get the same seats as a waiting-lobby refill.
    /// </summary>
    private JoinPrivateRoomRespond JoinAnswer(PlayerAccount player, LobbySeat?[] seats, SeatedMatch? seated, string refillEvent)
    {
        // The player must already be in the seats, since Lobby indexes with this value and -1
        // would throw.
        int me = Array.FindIndex(seats, s => s?.Id == player.PlayerId);
        var answer = Lobby(seats, me, seated);
        // While seats are free, each waiting player gets the view from its own index, so its own
        // number and name are the current ones.
        if (seated is null)
            for (int i = 0; i < seats.Length; i++)
                if (seats[i] is { Computer: false } other && other.Id != player.PlayerId) PushTo(other.Id, refillEvent, Lobby(seats, i, null));
        return answer;
    }

    /// <summary>
    /// Index me counts from 0 and the client's number from 1: me = 2 is sent as player 3. At a
    /// table of 2, ElementAtOrDefault leaves the names and ids of players 3 and 4 null.
    /// </summary>
    private static JoinPrivateRoomRespond Lobby(LobbySeat?[] seats, int me, SeatedMatch? seated)
    {
        var answer = new JoinPrivateRoomRespond
        {
            Success = true,
            StartMatch = seated is not null,
            NumberOfPlayers = seats.Length,
            CurrentPlayerNumber = me + 1,
            CurrentPlayerName = seats[me]?.Name,
            CurrentPlayerId = seats[me]?.Id,
            Player_1_Name = seats.ElementAtOrDefault(0)?.Name,
            Player_1_Id = seats.ElementAtOrDefault(0)?.Id,
            Player_2_Name = seats.ElementAtOrDefault(1)?.Name,
            Player_2_Id = seats.ElementAtOrDefault(1)?.Id,
            Player_3_Name = seats.ElementAtOrDefault(2)?.Name,
            Player_3_Id = seats.ElementAtOrDefault(2)?.Id,
            Player_4_Name = seats.ElementAtOrDefault(3)?.Name,
            Player_4_Id = seats.ElementAtOrDefault(3)?.Id,
        };
        if (seated is not null)
        {
            var record = seated.Records[me];
            answer.PlayerHand = record.PlayerHand;
            answer.FirstPlayerTurn = record.FirstPlayerTurn;
            answer.FirstDealtCard = record.FirstDealtCard;
        }
        return answer;
    }

    // ---- helpers ----

    private void PushTo(string playerId, string eventName, params object?[] args)
    {
        string? connection;
        // A player whose connection was not recorded yet gets nothing, and the caller is not told.
        lock (gate) connectionOf.TryGetValue(playerId, out connection);
        // Waits for the send, so several pushes leave in the order they were called and before the
        // calling method returns.
        if (connection is not null) hub.Clients.Client(connection).SendCoreAsync(eventName, args).GetAwaiter().GetResult();
    }

    /// <summary>
    /// Call it only while holding the lock, as it may add to the dictionary. An unknown id gets
    /// empty lists, not an error.
    /// </summary>
    private Social Of(string playerId)
    {
        if (!social.TryGetValue(playerId, out var s)) social[playerId] = s = new Social();
        return s;
    }

    private List<PlayerAccount> Ids(PlayerAccount player, Func<Social, HashSet<string>> pick)
    {
        List<string> ids;
        // The ids are copied under the lock because the picked set is the live one; accounts are
        // then looked up without holding it.
        lock (gate) ids = pick(Of(player.PlayerId)).ToList();
        return ids.Select(accounts.Find).OfType<PlayerAccount>().ToList();
    }

    /// <summary>
    /// Sorted by name in ordinal order, so tests can rely on the row order; no players gives "[]".
    /// </summary>
    private static string Rows(IEnumerable<PlayerAccount> players)
        => JsonSerializer.Serialize(players.OrderBy(p => p.UserName, StringComparer.Ordinal).Select(p => new SearchedFriendsRespond
        {
            UserId = p.PlayerId,
            UserName = p.UserName,
            NumberOfPoints = Text(p.Points),
            NumberOfWins = Text(p.Wins),
        }).ToList());

    /// <summary>
    /// Numbers travel as text, and the invariant culture keeps them the same on any machine.
    /// </summary>
    private static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    private sealed class Social
    {
        /// <summary>
        /// Mutual: whoever is listed here has this player in its own list.
        /// </summary>
        public HashSet<string> Friends { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// Ids of the players who asked this one, not of those it has asked.
        /// </summary>
        public HashSet<string> Requests { get; } = new(StringComparer.Ordinal);

        /// <summary>
        /// One-sided: the blocked player's own lists do not show the block.
        /// </summary>
        public HashSet<string> Blocked { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>
    /// Seats and Accepted run in parallel by index, and a match starts only when no seat is null
    /// and every flag is set.
    /// </summary>
    private sealed class PrivateRoom(int id, int seats)
    {
        public int Id { get; } = id;

        /// <summary>
        /// Null for a room set up by invitation; only AddNamedRoom gives a name and password to
        /// join by.
        /// </summary>
        public string? Name { get; init; }

        public string? Password { get; init; }

        public LobbySeat?[] Seats { get; } = new LobbySeat?[seats];

        public bool[] Accepted { get; } = new bool[seats];

        /// <summary>
        /// Starts at 1 because seat 0 is the host's. It does not tell whether the invitation was
        /// accepted, so callers who care check Accepted with the index.
        /// </summary>
        public int? InvitedIndex(string playerId)
        {
            for (int i = 1; i < Seats.Length; i++)
                if (Seats[i]?.Id == playerId) return i;
            return null;
        }

        /// <summary>
        /// Places beyond the room's size come out as a null name and not accepted, so a room of 2
        /// leaves players 3 and 4 blank.
        /// </summary>
        public PrivateMatchLobbyInfoRespond Info(bool success) => new()
        {
            Success = success,
            NumberOfPlayers = Seats.Length,
            Player_1_Name = Seats.ElementAtOrDefault(0)?.Name,
            Player_1_AcceptedInvitation = Accepted.ElementAtOrDefault(0),
            Player_2_Name = Seats.ElementAtOrDefault(1)?.Name,
            Player_2_AcceptedInvitation = Accepted.ElementAtOrDefault(1),
            Player_3_Name = Seats.ElementAtOrDefault(2)?.Name,
            Player_3_AcceptedInvitation = Accepted.ElementAtOrDefault(2),
            Player_4_Name = Seats.ElementAtOrDefault(3)?.Name,
            Player_4_AcceptedInvitation = Accepted.ElementAtOrDefault(3),
        };
    }
}
