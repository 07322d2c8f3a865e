/*
 * Answers the game-socket commands for a character's relations, pages, profile, password and feed.
 * Register binds each command id to a static handler, which the endpoint calls with a
 * RealtimeContext holding the message and its connection. A handler first resolves the caller's
 * character through LobbyGuard, then checks the remaining input, reads or changes the stores
 * reached through context.Server, and queues one Reply or Refuse. When a guard fails, the handler
 * returns with no answer of its own. The module holds no mutable state: what lasts between calls
 * lives in those stores and, for the display name, on the connection.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using NelkTamsor.LocalServer.Data;
using NelkTamsor.LocalServer.Lobby;

namespace NelkTamsor.LocalServer.Realtime.Modules;

/// <summary>
/// Follows (9000-9002), pages and the profile (10000-10004), the personal feed (10005-10007) and the
/// head image (8888) on the game socket. Users are characters here, as in the rooms.
/// </summary>
public sealed partial class SocialModule : IRealtimeModule
{
    /// <summary>
    /// The client sends these numbers as commandId, and Reply sends them back as the answer's code,
    /// so changing one changes both directions of the protocol.
    /// </summary>
    public const int HEAD_IMAGE = 8888;
    public const int FOLLOW = 9000;
    public const int UNFOLLOW = 9001;
    public const int FOLLOW_LIST = 9002;
    public const int HOME_PAGE = 10000;
    public const int CHANGE_PROFILE = 10001;
    public const int PROFILE = 10002;
    public const int CHANGE_PASSWORD = 10003;
    public const int OTHER_PAGE = 10004;
    public const int FEED = 10005;
    public const int DELETE_SPACE = 10006;
    public const int LIKE_SPACE = 10007;

    /// <summary>Follow list kinds of 9002.</summary>
    public const int MY_FOLLOWS = 1;
    public const int MY_FANS = 2;

    /// <summary>
    /// Counted in UTF-16 units after trimming, so a character outside the basic plane, such as many
    /// emoji, uses up two of the 16.
    /// </summary>
    public const int MAX_USER_NAME_LENGTH = 16;
    /// <summary>
    /// Same unit as for names: ChangeProfile accepts a trimmed text of 200 units and refuses one of
    /// 201.
    /// </summary>
    public const int MAX_SIGNATURE_LENGTH = 200;

    /// <summary>
    /// The endpoint looks handlers up by socket kind and command id, so a new handler has to be
    /// added here before a frame can reach it. All of these are bound to the game socket.
    /// </summary>
    public void Register(RealtimeHandlerTable table)
    {
        table.Add(HEAD_IMAGE, SocketKinds.Game, HeadImage);
        table.Add(FOLLOW, SocketKinds.Game, Follow);
        table.Add(UNFOLLOW, SocketKinds.Game, Unfollow);
        table.Add(FOLLOW_LIST, SocketKinds.Game, FollowList);
        table.Add(HOME_PAGE, SocketKinds.Game, HomePage);
        table.Add(CHANGE_PROFILE, SocketKinds.Game, ChangeProfile);
        table.Add(PROFILE, SocketKinds.Game, Profile);
        table.Add(CHANGE_PASSWORD, SocketKinds.Game, ChangePassword);
        table.Add(OTHER_PAGE, SocketKinds.Game, OtherPage);
        table.Add(FEED, SocketKinds.Game, Feed);
        table.Add(DELETE_SPACE, SocketKinds.Game, DeleteSpace);
        table.Add(LIKE_SPACE, SocketKinds.Game, LikeSpace);
    }

    /// <summary>
    /// The handlers do their work synchronously and return this finished task. An exception
    /// therefore leaves the call itself, still inside the endpoint's try, and is answered there as
    /// an internal error.
    /// </summary>
    static ValueTask Done => ValueTask.CompletedTask;

    // The head picture itself comes by upload; this only names whose head the caller refreshes, which must be its own.
    static ValueTask HeadImage(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me))
        {
            return Done;
        }

        // Only a readable playerID that differs from the caller is refused. A missing or
        // unreadable one counts as the caller's own, and the reply names the caller either way.
        if (context.TryGetInt("playerID", out var player) && player != me)
        {
            context.Refuse("只能更新自己的头像");
        }
        else
        {
            context.Reply(new { objectId = me });
        }

        return Done;
    }

    /// <summary>
    /// Checks run from cheap to costly: both ids, then self-follow, then a lookup of the target, so
    /// the store records a follow only for another person it knows.
    /// </summary>
    static ValueTask Follow(RealtimeContext context)
    {
        // The second guard runs only when the first one passed, and the handler goes on only when
        // both did, so me and to are both set below.
        if (!LobbyGuard.TryCharacter(context, out var me) || !LobbyGuard.TryId(context, "toUserId", out var to))
        {
            return Done;
        }

        var social = context.Server.Social;
        if (to == me)
        {
            context.Refuse("不能关注自己");
        }
        else if (social.Person(to) is null)
        {
            context.Refuse("用户不存在");
        }
        else
        {
            social.Follow(me, to);
            context.Reply(new { });
        }
        return Done;
    }

    // Unfollowing someone not followed changes nothing and is answered like a success.
    static ValueTask Unfollow(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me) || !LobbyGuard.TryId(context, "toUserId", out var to))
        {
            return Done;
        }

        // The target is not looked up first as in Follow, so an id that belongs to nobody takes
        // the same path as any other.
        context.Server.Social.Unfollow(me, to);
        context.Reply(new { });
        return Done;
    }

    /// <summary>
    /// Builds the caller's follows (type 1) or fans (type 2) and asks the store for the relation to
    /// each person. A fan whom the caller does not follow back gets state 1; once both follow each
    /// other, that person shows as mutual in both lists.
    /// </summary>
    static ValueTask FollowList(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me))
        {
            return Done;
        }

        var social = context.Server.Social;
        // The result can be ignored because a missing or unreadable type leaves 0, which matches
        // no list kind and ends in the refusal below.
        context.TryGetInt("type", out var type);
        var people = type switch
        {
            MY_FOLLOWS => social.Following(me),
            MY_FANS => social.Followers(me),
            _ => null,
        };
        if (people is null)
        {
            context.Refuse(LobbyGuard.BAD_INPUT);
            return Done;
        }
        // State 3 marks a mutual follow in both lists; 1 the one-way relation the list is about.
        context.Reply(new
        {
            lise = people.Select(p => new
            {
                state = social.Relation(me, p.CharaId) == SocialStore.MUTUAL ? SocialStore.MUTUAL : 1,
                userId = p.CharaId,
                userName = p.Name,
                headPortrait = p.HeadPortrait,
            }).ToList(),
        });
        return Done;
    }

    /// <summary>
    /// The caller's own page, built from the profile, the follow counts and the activities the
    /// caller hosts. Both arguments of HostedBy are the caller here, while OtherPage passes the
    /// page's owner and the viewer separately.
    /// </summary>
    static ValueTask HomePage(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me))
        {
            return Done;
        }

        var server = context.Server;
        // The guard yields only a character id, so the profile may still be missing; it is checked
        // before any of its members is read.
        if (server.Social.Profile(me) is not { } profile)
        {
            context.Refuse("用户不存在");
            return Done;
        }
        // Mind the direction when mapping these: Followers goes out as followMeNum and Following
        // as followNum.
        var counts = server.Social.FollowCounts(me);
        // Exactly the eight keys the page's strict reader knows.
        context.Reply(new
        {
            followMeNum = counts.Followers,
            followNum = counts.Following,
            userId = me,
            userName = profile.Name,
            headPortrait = profile.HeadPortrait,
            signature = profile.Signature,
            list = server.Activities.HostedBy(me, me).Select(a => new
            {
                id = a.Id,
                name = a.Name,
                sceneId = a.SceneId,
                startAt = ServiceTime.Format(a.StartAt),
                endAt = ServiceTime.Format(a.EndAt),
                countParticipation = a.CountParticipation,
                isPublic = a.IsPublic ? 1 : 0,
                isEnter = true,
            }).ToList(),
            status = 0,
        });
        return Done;
    }

    /// <summary>
    /// Another character's page as the caller sees it. Unlike HomePage, the rooms go through
    /// LobbyShapes.ActionRoom with the caller as viewer, and status carries the caller's relation
    /// to the owner instead of a fixed 0.
    /// </summary>
    static ValueTask OtherPage(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me) || !LobbyGuard.TryId(context, "toUserId", out var other))
        {
            return Done;
        }

        var server = context.Server;
        if (server.Social.Profile(other) is not { } profile)
        {
            context.Refuse("用户不存在");
            return Done;
        }
        // The counts belong to the page's owner, not to the caller; only the room list and status
        // depend on who is looking.
        var counts = server.Social.FollowCounts(other);
        context.Reply(new
        {
            followMeNum = counts.Followers,
            followNum = counts.Following,
            userId = other,
            userName = profile.Name,
            headPortrait = profile.HeadPortrait,
            signature = profile.Signature,
            list = server.Activities.HostedBy(other, me).Select(a => LobbyShapes.ActionRoom(a, me, 0, server.PictureBaseUrl)).ToList(),
            status = server.Social.Relation(me, other),
        });
        return Done;
    }

    /// <summary>
    /// Returns the fields the caller can edit that the home page does not show, plus the head
    /// image. isSP carries HasPassword, the same flag by which ChangePassword decides whether the
    /// old password is demanded.
    /// </summary>
    static ValueTask Profile(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me))
        {
            return Done;
        }

        if (context.Server.Social.Profile(me) is not { } profile)
        {
            context.Refuse("用户不存在");
            return Done;
        }
        context.Reply(new
        {
            Gender = profile.Gender,
            birthday = profile.Birthday,
            isSP = profile.HasPassword,
            headPortrait = profile.HeadPortrait,
        });
        return Done;
    }

    /// <summary>
    /// Changes one profile field per message: type picks the field and param carries its new value.
    /// Each case validates before it writes, so a refused value leaves the stored profile as it
    /// was.
    /// </summary>
    static ValueTask ChangeProfile(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me))
        {
            return Done;
        }

        var social = context.Server.Social;
        // A missing or unreadable type leaves 0 and so reaches the default case, which refuses it.
        context.TryGetInt("type", out var type);
        switch (type)
        {
            case 1:
                var name = context.GetString("param")?.Trim();
                // Trimming came first, so a param of blanks only is refused here just like a
                // missing one or one that is not a string.
                if (string.IsNullOrEmpty(name))
                {
                    context.Refuse("名字不能为空");
                }
                else if (name.Length > MAX_USER_NAME_LENGTH || name.Any(char.IsControl))
                {
                    context.Refuse("名字不符合要求");
                }
                else
                {
                    // The store is written before the connection's copy, so if the write throws,
                    // the connection keeps the old name and the two still agree.
                    social.SetName(me, name);
                    // Chat lines and room lists show the new name from now on.
                    context.Connection.DisplayName = name;
                    context.Reply(new { });
                }
                return Done;
            case 2:
                // TryGetInt also takes a text of digits, so 2 and "2" are both accepted, while 3,
                // -1 or a missing param is refused.
                if (!context.TryGetInt("param", out var gender) || gender is < 0 or > 2)
                {
                    context.Refuse(LobbyGuard.BAD_INPUT);
                }
                else
                {
                    social.SetGender(me, gender);
                    context.Reply(new { });
                }
                return Done;
            case 3:
                // The helper returns null for text it cannot read as well as for a date out of
                // range, so both get the same refusal.
                if (Birthday(context.GetString("param"), context.Server.NowMs) is not { } birthday)
                {
                    context.Refuse("生日格式错误");
                }
                else
                {
                    social.SetBirthday(me, birthday);
                    context.Reply(new { });
                }
                return Done;
            case 4:
                // Unlike a name, a signature may be empty: a blank or missing param becomes "" and
                // replaces the stored text.
                var signature = context.GetString("param")?.Trim() ?? "";
                if (signature.Length > MAX_SIGNATURE_LENGTH)
                {
                    context.Refuse("自我介绍过长");
                }
                else
                {
                    social.SetSignature(me, signature);
                    context.Reply(new { });
                }
                return Done;
            default:
                context.Refuse(LobbyGuard.BAD_INPUT);
                return Done;
        }
    }

    /// <summary>The day of a birthday text (the editor sends "yyyy-MM-dd hh:mm:ss +08"), kept as service date-time text.</summary>
    static string? Birthday(string? text, long nowMs)
    {
        // Only the first ten characters are parsed, so "2001-02-03 10:00:00 +08" gives 2001-02-03
        // and whatever follows is ignored. The length test has to come first, because slicing a
        // shorter text would throw.
        if (text is null || text.Length < 10
            || !DateTime.TryParseExact(text[..10], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
        {
            return null;
        }

        // Today is taken in the service's offset, not in UTC or the machine's zone. With an offset
        // of eight hours, 20:00 UTC on the 1st is already the 2nd, and a birthday on the 2nd
        // passes.
        var today = DateTimeOffset.FromUnixTimeMilliseconds(nowMs).ToOffset(ServiceTime.Offset).Date;
        // Both ends are inclusive: 1900-01-01 and today are accepted, 1899-12-31 and tomorrow are
        // not.
        if (day.Year < 1900 || day > today)
        {
            return null;
        }

        return day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + " 00:00:00";
    }

    /// <summary>
    /// Sets a first password or replaces an existing one. With a password in place, the attempt
    /// limit, the old password and an exact confirmation must all pass; without one, those
    /// old-password steps are skipped and the confirmation may be left out. The new password must
    /// match PasswordRule in both cases.
    /// </summary>
    static ValueTask ChangePassword(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me))
        {
            return Done;
        }

        var server = context.Server;
        if (server.Social.Profile(me) is not { } profile)
        {
            context.Refuse("用户不存在");
            return Done;
        }
        // Missing members become empty texts, so the comparisons below need no null checks; an
        // empty new password then fails PasswordRule.
        var oldPassword = context.GetString("oldPassword") ?? "";
        var newPassword = context.GetString("newPassword") ?? "";
        var confirm = context.GetString("newPasswordConfirm") ?? "";
        // Refusal and Failed must get the same key, or failures would be counted under one name
        // and looked up under another.
        var account = profile.AccountId.ToString(CultureInfo.InvariantCulture);

        // The old password is a sign-in password: its guesses count against the sign-in limits.
        if (profile.HasPassword && server.SignInAttempts.Refusal(account, context.Connection.RemoteAddress) is { } tooMany)
        {
            context.Refuse(tooMany);
        }
        else if (profile.HasPassword && (oldPassword.Length > Http.HttpApi.MAX_PASSWORD_LENGTH || server.Accounts.CheckPassword(profile.AccountId, oldPassword) is null))
        {
            // Only a wrong or overlong old password counts as a failed attempt. A differing
            // confirmation or an unsuitable new password is refused without being counted.
            server.SignInAttempts.Failed(account, context.Connection.RemoteAddress);
            context.Refuse("原密码错误");
        }
        else if (profile.HasPassword ? confirm != newPassword : confirm.Length > 0 && confirm != newPassword)
        {
            context.Refuse("两次新密码不一致");
        }
        else if (!PasswordRule().IsMatch(newPassword))
        {
            context.Refuse("新密码不符合要求");
        }
        else
        {
            // The password is stored under the account id, whereas the other profile changes are
            // stored under the character id.
            server.Social.SetPassword(profile.AccountId, newPassword);
            server.Log.LogInformation("[{Connection}] account {Account} changed its password", context.Connection, profile.AccountId);
            context.Reply(new { });
        }
        return Done;
    }

    static ValueTask Feed(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me))
        {
            return Done;
        }

        // A missing, unreadable, zero or negative getUserId falls back to the caller's own feed
        // instead of being refused.
        var owner = context.TryGetInt("getUserId", out var id) && id > 0 ? id : me;
        context.Reply(new
        {
            list = context.Server.Social.Spaces(owner, me).Select(s => new
            {
                id = s.Id,
                userId = s.CharaId,
                sceneId = s.ActivityId,
                resource = s.Resource,
                describe = s.Describe,
                praise = s.Praise,
                createAt = ServiceTime.Format(s.CreatedAt),
                sceneName = s.SceneName,
                isPraise = s.IsPraise,
            }).ToList(),
        });
        return Done;
    }

    /// <summary>
    /// Loads the entry before deleting it, so that a missing entry and someone else's entry get
    /// different refusals and only the owner reaches the delete.
    /// </summary>
    static ValueTask DeleteSpace(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me) || !LobbyGuard.TryId(context, "dynamicId", out var id))
        {
            return Done;
        }

        var social = context.Server.Social;
        if (social.Space(id, me) is not { } space)
        {
            context.Refuse("动态不存在");
        }
        else if (space.CharaId != me)
        {
            context.Refuse("只能删除自己的动态");
        }
        else
        {
            social.DeleteSpace(id);
            context.Reply(new { });
        }
        return Done;
    }

    /// <summary>
    /// One command both likes and unlikes: each call flips the caller's like. There is no owner
    /// check, so the caller's own entries can be liked too.
    /// </summary>
    static ValueTask LikeSpace(RealtimeContext context)
    {
        if (!LobbyGuard.TryCharacter(context, out var me) || !LobbyGuard.TryId(context, "dynamicId", out var id))
        {
            return Done;
        }

        var social = context.Server.Social;
        if (social.Space(id, me) is null)
        {
            context.Refuse("动态不存在");
            return Done;
        }
        var (praise, isPraise) = social.ToggleLike(id, me);
        // The reply's members take their names from these two locals, so renaming a local would
        // change the answer.
        context.Reply(new { praise, isPraise });
        return Done;
    }

    // 8 to 16 letters and digits with a lower-case letter, an upper-case letter and a digit, as the editor asks.
    [GeneratedRegex("^(?=.*[a-z])(?=.*[A-Z])(?=.*\\d)[a-zA-Z\\d]{8,16}$")]
    private static partial Regex PasswordRule();
}
