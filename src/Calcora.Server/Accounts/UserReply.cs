using Calcora.Server.Storage;

namespace Calcora.Server.Accounts;

/// <summary>The signed-in user's record as sign-in replies carry it.</summary>
public static class UserReply
{
    public static object Of(UserRecord user, int changeNameLeft, string loginToken, int result = 1) => new
    {
        userId = user.Id,
        username = user.Username,
        email = user.Email,
        avatar = user.Avatar,
        change_name = changeNameLeft > 0 ? 1 : 0,
        // Beside the record's own fields: the name is one the server made up (the lobby asks the
        // player to choose one), and the server changed the name since the last sign-in.
        nameGenerated = user.NameGenerated,
        nameChanged = user.NameNotice,
        loginToken,
        id = 1,
        result,
        word = "",
    };

    /// <summary>A refused sign-in: no user, and the message to show.</summary>
    public static object Refused(string word, int result = 0) => new { userId = 0, id = 0, result, word };
}
