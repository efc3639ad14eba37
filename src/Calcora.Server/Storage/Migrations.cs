namespace Calcora.Server.Storage;

/// <summary>
/// The schema, as numbered steps applied in order at start-up. "{ID}" stands for the
/// dialect's auto-numbered primary key, "{MIN}" and "{MAX}" for its two-argument least and greatest. Never edit a released step; add a new one.
/// </summary>
public static class Migrations
{
    public static readonly IReadOnlyList<(int Version, string Sql)> Steps =
    [
        (1, """
            CREATE TABLE users (
                id {ID},
                email TEXT NOT NULL UNIQUE,
                username TEXT NOT NULL,
                username_key TEXT NOT NULL UNIQUE,
                password_hash TEXT NOT NULL,
                avatar TEXT NOT NULL,
                name_changes INTEGER NOT NULL DEFAULT 0,
                facebook_id TEXT UNIQUE,
                present_at BIGINT NOT NULL DEFAULT 0,
                away INTEGER NOT NULL DEFAULT 1,
                created_at BIGINT NOT NULL);
            CREATE INDEX users_present ON users (present_at);
            CREATE TABLE login_tokens (
                token_hash TEXT PRIMARY KEY,
                user_id INTEGER NOT NULL,
                expires_at BIGINT NOT NULL);
            CREATE INDEX login_tokens_user ON login_tokens (user_id);
            CREATE TABLE reset_codes (
                user_id INTEGER PRIMARY KEY,
                code_hash TEXT NOT NULL,
                expires_at BIGINT NOT NULL,
                tries INTEGER NOT NULL);
            CREATE TABLE friends (
                user_id INTEGER NOT NULL,
                friend_id INTEGER NOT NULL,
                PRIMARY KEY (user_id, friend_id));
            CREATE TABLE friend_requests (
                from_id INTEGER NOT NULL,
                to_id INTEGER NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (from_id, to_id));
            CREATE INDEX friend_requests_to ON friend_requests (to_id);
            CREATE TABLE game_requests (
                from_id INTEGER NOT NULL,
                to_id INTEGER NOT NULL,
                status INTEGER NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (from_id, to_id));
            CREATE INDEX game_requests_to ON game_requests (to_id);
            CREATE TABLE games (
                id {ID},
                player1_id INTEGER NOT NULL,
                player2_id INTEGER NOT NULL,
                turn INTEGER NOT NULL,
                current_player INTEGER NOT NULL,
                rack1 TEXT NOT NULL,
                rack2 TEXT NOT NULL,
                board TEXT NOT NULL,
                opera1 TEXT NOT NULL,
                opera2 TEXT NOT NULL,
                bag TEXT NOT NULL,
                score1 INTEGER NOT NULL,
                score2 INTEGER NOT NULL,
                player_play TEXT NOT NULL,
                play_score INTEGER NOT NULL,
                highlight TEXT NOT NULL,
                exch TEXT NOT NULL,
                status INTEGER NOT NULL,
                scoreless INTEGER NOT NULL,
                resigned_by INTEGER NOT NULL,
                start_time TEXT NOT NULL,
                submit_time TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                updated_at BIGINT NOT NULL);
            CREATE INDEX games_player1 ON games (player1_id);
            CREATE INDEX games_player2 ON games (player2_id);
            CREATE TABLE game_moves (
                game_id INTEGER NOT NULL,
                turn INTEGER NOT NULL,
                player INTEGER NOT NULL,
                kind TEXT NOT NULL,
                tiles TEXT NOT NULL,
                score INTEGER NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (game_id, turn));
            CREATE TABLE solo_scores (
                user_id INTEGER NOT NULL,
                solo_serial TEXT NOT NULL,
                username TEXT NOT NULL,
                score INTEGER NOT NULL,
                turn INTEGER NOT NULL,
                bingo INTEGER NOT NULL,
                highest INTEGER NOT NULL,
                exchange INTEGER NOT NULL,
                board TEXT NOT NULL,
                remaining TEXT NOT NULL,
                version TEXT NOT NULL,
                ranking INTEGER NOT NULL,
                submitted_at BIGINT NOT NULL,
                PRIMARY KEY (user_id, solo_serial));
            CREATE INDEX solo_scores_ranking ON solo_scores (ranking);
            """),
        // Each user's friends in the order they were made, so the friends list pages by count.
        (2, """
            ALTER TABLE friends ADD COLUMN seq BIGINT NOT NULL DEFAULT 0;
            """),
        // How many reset codes an account was sent in the current window, so asking for new
        // codes cannot multiply the tries a code allows.
        (3, """
            ALTER TABLE reset_codes ADD COLUMN issued INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE reset_codes ADD COLUMN window_start BIGINT NOT NULL DEFAULT 0;
            """),
        // The solo board reads its first rows from an index on a stored ranking key, ranked with
        // the exchange penalty recorded here (re-ranked at start when the setting changes).
        (4, """
            CREATE TABLE server_settings (name TEXT PRIMARY KEY, value TEXT NOT NULL);
            DROP INDEX solo_scores_ranking;
            CREATE INDEX solo_scores_board ON solo_scores (ranking DESC, submitted_at ASC);
            CREATE INDEX solo_scores_user ON solo_scores (user_id, ranking);
            """),
        // At most one pending friend request per pair of players, whichever asked: two crossing
        // requests left earlier become the friendship they meant.
        (5, """
            INSERT INTO friends (user_id, friend_id, seq)
            SELECT r.from_id, r.to_id, 0 FROM friend_requests r
            WHERE EXISTS (SELECT 1 FROM friend_requests s WHERE s.from_id = r.to_id AND s.to_id = r.from_id)
            ON CONFLICT DO NOTHING;
            DELETE FROM friend_requests
            WHERE EXISTS (SELECT 1 FROM friend_requests s WHERE s.from_id = friend_requests.to_id AND s.to_id = friend_requests.from_id);
            CREATE UNIQUE INDEX friend_requests_pair ON friend_requests ({MIN}(from_id, to_id), {MAX}(from_id, to_id));
            """),
        // Failed password sign-ins per account, for a short lock-out that a password reset lifts.
        (6, """
            ALTER TABLE users ADD COLUMN failed_logins INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE users ADD COLUMN failed_since BIGINT NOT NULL DEFAULT 0;
            ALTER TABLE users ADD COLUMN locked_until BIGINT NOT NULL DEFAULT 0;
            """),
        // A challenge stays after it is answered, so the challenger learns what became of it:
        // the game it made (status 2, game_id) or a decline (status 3), kept for a while.
        (7, """
            ALTER TABLE game_requests ADD COLUMN game_id INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE game_requests ADD COLUMN answered_at BIGINT NOT NULL DEFAULT 0;
            """),
        // The move log becomes the game's history, a finished game keeps why it ended, and each
        // player's record is kept as running totals. Rows written before keep what they can:
        // a play's cells move to their own column (its tiles are read from the board), an
        // exchange of "-1" is a pass, and totals after each move (-1: unknown) are summed when read.
        (8, """
            ALTER TABLE game_moves ADD COLUMN cells TEXT NOT NULL DEFAULT '';
            ALTER TABLE game_moves ADD COLUMN exchanged INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE game_moves ADD COLUMN score1_after INTEGER NOT NULL DEFAULT -1;
            ALTER TABLE game_moves ADD COLUMN score2_after INTEGER NOT NULL DEFAULT -1;
            ALTER TABLE game_moves ADD COLUMN assisted INTEGER NOT NULL DEFAULT 0;
            UPDATE game_moves SET cells = tiles, tiles = '' WHERE kind = 'play';
            UPDATE game_moves SET kind = 'pass', tiles = '' WHERE kind = 'exchange' AND tiles = '-1';
            UPDATE game_moves SET exchanged = length(tiles) - length(replace(tiles, ',', '')) + 1
            WHERE kind = 'exchange' AND tiles <> '';
            UPDATE game_moves SET kind = 'resign' WHERE kind = 'resign_double';
            ALTER TABLE games ADD COLUMN end_reason TEXT NOT NULL DEFAULT '';
            UPDATE games SET end_reason = CASE
                WHEN resigned_by <> 0 THEN 'resigned'
                WHEN scoreless >= 6 THEN 'scoreless turns'
                ELSE 'out of tiles' END
            WHERE status <> 0;
            CREATE TABLE player_records (
                user_id INTEGER PRIMARY KEY,
                finished INTEGER NOT NULL DEFAULT 0,
                won INTEGER NOT NULL DEFAULT 0,
                drawn INTEGER NOT NULL DEFAULT 0,
                points BIGINT NOT NULL DEFAULT 0,
                highest_play INTEGER NOT NULL DEFAULT 0);
            INSERT INTO player_records (user_id, finished, won, drawn, points, highest_play)
            SELECT user_id, SUM(finished), SUM(won), SUM(drawn), SUM(points), MAX(highest_play) FROM (
                SELECT g.player1_id AS user_id, 1 AS finished,
                       CASE WHEN g.resigned_by = g.player2_id OR (g.resigned_by = 0 AND g.score1 > g.score2) THEN 1 ELSE 0 END AS won,
                       CASE WHEN g.resigned_by = 0 AND g.score1 = g.score2 THEN 1 ELSE 0 END AS drawn,
                       g.score1 AS points, 0 AS highest_play
                FROM games g WHERE g.status <> 0
                UNION ALL
                SELECT g.player2_id, 1,
                       CASE WHEN g.resigned_by = g.player1_id OR (g.resigned_by = 0 AND g.score2 > g.score1) THEN 1 ELSE 0 END,
                       CASE WHEN g.resigned_by = 0 AND g.score1 = g.score2 THEN 1 ELSE 0 END,
                       g.score2, 0
                FROM games g WHERE g.status <> 0
                UNION ALL
                SELECT CASE WHEN m.player = 1 THEN g.player1_id ELSE g.player2_id END, 0, 0, 0, 0, m.score
                FROM game_moves m JOIN games g ON g.id = m.game_id WHERE m.kind = 'play'
            ) t GROUP BY user_id;
            """),
        // Move time limits: each challenge names one (0: the server's default), each game keeps
        // its limit and the mover's deadline (Unix milliseconds; 0 until the server gives games
        // made before limits existed the default, counted from their first start after this step).
        (9, """
            ALTER TABLE game_requests ADD COLUMN move_limit INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE games ADD COLUMN move_limit INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE games ADD COLUMN deadline BIGINT NOT NULL DEFAULT 0;
            CREATE INDEX games_deadline ON games (status, deadline);
            """),
        // Sign-in failures and reset tries are counted per account and client address, so a
        // stranger who knows an address cannot lock its owner out; each address keeps its own
        // newest reset code. The account-wide counters of step 6 now only slow sign-ins down.
        (10, """
            CREATE TABLE sign_in_failures (
                user_id INTEGER NOT NULL,
                address TEXT NOT NULL,
                failures INTEGER NOT NULL,
                since BIGINT NOT NULL,
                locked_until BIGINT NOT NULL,
                PRIMARY KEY (user_id, address));
            CREATE TABLE reset_codes_by_address (
                user_id INTEGER NOT NULL,
                address TEXT NOT NULL,
                code_hash TEXT NOT NULL,
                expires_at BIGINT NOT NULL,
                issued INTEGER NOT NULL,
                window_start BIGINT NOT NULL,
                PRIMARY KEY (user_id, address));
            CREATE INDEX reset_codes_by_address_address ON reset_codes_by_address (address, window_start);
            INSERT INTO reset_codes_by_address (user_id, address, code_hash, expires_at, issued, window_start)
            SELECT user_id, '', code_hash, expires_at, issued, window_start FROM reset_codes;
            DROP TABLE reset_codes;
            CREATE TABLE reset_tries (
                user_id INTEGER NOT NULL,
                address TEXT NOT NULL,
                tries INTEGER NOT NULL,
                since BIGINT NOT NULL,
                PRIMARY KEY (user_id, address));
            UPDATE users SET locked_until = 0;
            """),
        // Each player's friend requests and challenges counted per hour, and the pause a
        // declined or withdrawn challenge puts on the same challenge again.
        (11, """
            CREATE TABLE challenge_pauses (
                from_id INTEGER NOT NULL,
                to_id INTEGER NOT NULL,
                paused_until BIGINT NOT NULL,
                PRIMARY KEY (from_id, to_id));
            CREATE TABLE lobby_sends (
                user_id INTEGER NOT NULL,
                kind TEXT NOT NULL,
                window_start BIGINT NOT NULL,
                sent INTEGER NOT NULL,
                PRIMARY KEY (user_id, kind));
            """),
        // Players a player blocked.
        (12, """
            CREATE TABLE blocks (
                user_id INTEGER NOT NULL,
                blocked_id INTEGER NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (user_id, blocked_id));
            CREATE INDEX blocks_blocked ON blocks (blocked_id);
            CREATE INDEX blocks_list ON blocks (user_id, created_at, blocked_id);
            """),
        // Solo results no game can leave: a play above the most one play can score (3659, from
        // the rules' tile values and premiums), more points than that for every scoring turn, or
        // points on an empty board.
        (13, """
            DELETE FROM solo_scores
            WHERE highest > 3659
               OR score > CAST(3659 AS BIGINT) * (turn - exchange)
               OR (score > 0 AND REPLACE(board, ',', '') = '');
            """),
        // Every list reads one page through an index in its own order, however much a player
        // has behind it (the older single-column indexes are prefixes of these).
        (14, """
            CREATE INDEX games_player1_list ON games (player1_id, status, updated_at, id);
            CREATE INDEX games_player2_list ON games (player2_id, status, updated_at, id);
            DROP INDEX games_player1;
            DROP INDEX games_player2;
            CREATE INDEX friends_list ON friends (user_id, seq, friend_id);
            CREATE INDEX friend_requests_list ON friend_requests (to_id, created_at, from_id);
            DROP INDEX friend_requests_to;
            CREATE INDEX game_requests_list ON game_requests (to_id, status, created_at, from_id);
            DROP INDEX game_requests_to;
            """),
        // Names are keyed by their look-alike skeleton now; which way each row is keyed, so the
        // start-up pass keys older rows again (and numbers the later of two that now collide).
        (15, """
            ALTER TABLE users ADD COLUMN name_key_version INTEGER NOT NULL DEFAULT 0;
            """),
        // New accounts get a generated name (name_generated 1 until the player picks one); a
        // name the server changed is told to its owner at the next sign-in (name_notice). The
        // accounts made before are looked at once (address_name_checked 0) for a name still
        // made from their address.
        (16, """
            ALTER TABLE users ADD COLUMN name_generated INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE users ADD COLUMN name_notice INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE users ADD COLUMN address_name_checked INTEGER NOT NULL DEFAULT 1;
            UPDATE users SET address_name_checked = 0;
            """),
        // Hub connections: each instance's heartbeat, and which users it holds connections of.
        (20, """
            CREATE TABLE server_instances (id TEXT PRIMARY KEY, beat_at BIGINT NOT NULL);
            CREATE TABLE hub_presence (user_id INTEGER NOT NULL, instance_id TEXT NOT NULL, PRIMARY KEY (user_id, instance_id));
            CREATE INDEX hub_presence_instance ON hub_presence (instance_id);
            """),
        // Glicko-2 ratings, one row per rated player (a player without one has a newcomer's),
        // changed by the turn that ends a rated game; each game keeps its players' ratings
        // before and after it. Games running now stay unrated; challenges from now on are rated
        // unless they say otherwise.
        (24, """
            CREATE TABLE ratings (
                user_id INTEGER PRIMARY KEY,
                rating DOUBLE PRECISION NOT NULL,
                rating_deviation DOUBLE PRECISION NOT NULL,
                volatility DOUBLE PRECISION NOT NULL,
                rated_games INTEGER NOT NULL,
                rated_at BIGINT NOT NULL,
                listed_until BIGINT NOT NULL);
            ALTER TABLE games ADD COLUMN rated INTEGER NOT NULL DEFAULT 0;
            ALTER TABLE games ADD COLUMN rating1_before DOUBLE PRECISION NOT NULL DEFAULT 0;
            ALTER TABLE games ADD COLUMN rating1_after DOUBLE PRECISION NOT NULL DEFAULT 0;
            ALTER TABLE games ADD COLUMN rating2_before DOUBLE PRECISION NOT NULL DEFAULT 0;
            ALTER TABLE games ADD COLUMN rating2_after DOUBLE PRECISION NOT NULL DEFAULT 0;
            ALTER TABLE game_requests ADD COLUMN rated INTEGER NOT NULL DEFAULT 1;
            CREATE TABLE rating_history (
                user_id INTEGER NOT NULL,
                game_id INTEGER NOT NULL,
                rating DOUBLE PRECISION NOT NULL,
                rating_deviation DOUBLE PRECISION NOT NULL,
                created_at BIGINT NOT NULL,
                PRIMARY KEY (user_id, game_id));
            CREATE INDEX rating_history_list ON rating_history (user_id, created_at);
            """),
        // Players waiting for a stranger to play at a move limit. Each wait carries its own
        // expiry, so any instance can drop it, and the game it was paired into.
        (25, """
            CREATE TABLE quick_match_waits (
                user_id INTEGER PRIMARY KEY,
                move_limit INTEGER NOT NULL,
                rating DOUBLE PRECISION NOT NULL,
                joined_at BIGINT NOT NULL,
                expires_at BIGINT NOT NULL,
                game_id INTEGER NOT NULL DEFAULT 0);
            CREATE INDEX quick_match_waits_pool ON quick_match_waits (game_id, move_limit, joined_at);
            """),
        // The best players read from the top of one index of rated players, each with the moment
        // they drop off the list (idle too long, or their deviation grown past the bound).
        (26, """
            CREATE INDEX ratings_leaderboard ON ratings (rating DESC, user_id, listed_until);
            """),
        // Chat between a game's two players, and how far each has read it.
        (28, """
            CREATE TABLE chat_messages (
                id {ID},
                game_id INTEGER NOT NULL,
                user_id INTEGER NOT NULL,
                text TEXT NOT NULL,
                sent_at BIGINT NOT NULL);
            CREATE INDEX chat_messages_game ON chat_messages (game_id, id);
            CREATE TABLE chat_reads (
                game_id INTEGER NOT NULL,
                user_id INTEGER NOT NULL,
                last_read BIGINT NOT NULL,
                PRIMARY KEY (game_id, user_id));
            """),
        // The computer may no longer play for a player in a game between two people; the plays it
        // made so far leave the player's highest play, which is taken again from the player's own.
        (32, """
            UPDATE player_records SET highest_play = COALESCE((
                SELECT MAX(m.score) FROM game_moves m JOIN games g ON g.id = m.game_id
                WHERE m.kind = 'play' AND m.assisted = 0
                  AND ((m.player = 1 AND g.player1_id = player_records.user_id)
                    OR (m.player = 2 AND g.player2_id = player_records.user_id))), 0)
            WHERE user_id IN (
                SELECT CASE WHEN m.player = 1 THEN g.player1_id ELSE g.player2_id END
                FROM game_moves m JOIN games g ON g.id = m.game_id
                WHERE m.kind = 'play' AND m.assisted = 1);
            """),
    ];
}
