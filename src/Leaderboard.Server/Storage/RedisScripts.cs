namespace Fennoway.Leaderboard.Server.Storage;

internal static class RedisScripts
{
    // KEYS: scores, members, names. Scores are stored negated; members start with 16 digits of
    // reach order and a colon, so the player id begins at character 18.
    private const string View = """
        local function board_view(top, player)
          local rows = redis.call('ZRANGE', KEYS[1], 0, top - 1, 'WITHSCORES')
          local ids, scores = {}, {}
          for i = 1, #rows, 2 do
            ids[#ids + 1] = string.sub(rows[i], 18)
            local s = -tonumber(rows[i + 1])
            if s == 0 then s = 0 end
            scores[#scores + 1] = s
          end
          local entries = {}
          if #ids > 0 then
            local names = redis.call('HMGET', KEYS[3], unpack(ids))
            for i = 1, #ids do
              entries[i] = { names[i] or '', scores[i] }
            end
          end
          local me = false
          if player ~= '' then
            local member = redis.call('HGET', KEYS[2], player)
            if member then
              local stored = redis.call('ZSCORE', KEYS[1], member)
              if stored then
                local s = -tonumber(stored)
                if s == 0 then s = 0 end
                local above = redis.call('ZCOUNT', KEYS[1], '-inf', '(' .. stored)
                me = { above + 1, redis.call('HGET', KEYS[3], player) or '', s }
              end
            end
          end
          return cjson.encode({ e = entries, m = me })
        end
        """;

    // KEYS: scores, members, names. ARGV: player id, name, score. Keeps the player's best score
    // (a new best takes a new place in reach order) and the latest name.
    private const string Record = """
        local player = ARGV[1]
        local score = tonumber(ARGV[3])
        local member = redis.call('HGET', KEYS[2], player)
        local best = nil
        if member then
          local stored = redis.call('ZSCORE', KEYS[1], member)
          if stored then best = -tonumber(stored) end
        end
        if best == nil or score > best then
          if member then redis.call('ZREM', KEYS[1], member) end
          local reach = redis.call('HINCRBY', KEYS[2], '', 1)
          member = string.format('%016d', reach) .. ':' .. player
          redis.call('ZADD', KEYS[1], -score, member)
          redis.call('HSET', KEYS[2], player, member)
        end
        redis.call('HSET', KEYS[3], player, ARGV[2])
        """;

    // KEYS: scores, members, names, submission. The reach counter lives in the members hash
    // under the empty field, which no player id can take.
    // ARGV: player id, name, score, fingerprint, top, seconds to remember the submission id.
    public const string Submit = View + """

        local prior = redis.call('GET', KEYS[4])
        if prior then
          local cut = string.find(prior, '\n', 1, true)
          if cut and string.sub(prior, 1, cut - 1) == ARGV[4] then
            return { 'repeat', string.sub(prior, cut + 1) }
          end
          return { 'conflict', '' }
        end
        """ + "\n" + Record + """

        local view = board_view(tonumber(ARGV[5]), player)
        redis.call('SET', KEYS[4], ARGV[4] .. '\n' .. view, 'EX', tonumber(ARGV[6]))
        return { 'ok', view }
        """;

    // KEYS: scores, members, names. ARGV: player id, name, score. A submission without its
    // submission id and its answer, for bulk loads.
    public const string Import = Record + """

        return 1
        """;

    // ARGV: top, player id or ''.
    public const string Read = View + """

        return board_view(tonumber(ARGV[1]), ARGV[2])
        """;
}
