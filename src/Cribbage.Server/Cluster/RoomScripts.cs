namespace Cribbage.Server.Cluster;

/// <summary>
/// The room directory's changes as Redis scripts, each run atomically. ARGV[1] is the key prefix; answers are
/// JSON: a code, and for a join the room and the actor number, and for others to tell the players and the change.
/// Keys: m:ID member (node, ver, nick, room, actor); r:NAME room (ver, vis, max, last, host, seq, props, lobby)
/// with p:NAME its players by actor; open:VER the visible rooms with a free seat by age; n:NODE a node's
/// heartbeat, n:NODE:m its members; nodes every node that has beaten.
/// </summary>
internal static class RoomScripts
{
    private const string Library = """
        local P = ARGV[1]
        local function snapshot(name)
          local rk, pk = P .. 'r:' .. name, P .. 'p:' .. name
          local r = redis.call('HMGET', rk, 'name', 'props', 'max', 'host')
          local ids = redis.call('ZRANGE', pk, 0, -1, 'WITHSCORES')
          local players = {}
          for i = 1, #ids, 2 do
            players[#players + 1] = { a = tonumber(ids[i + 1]), n = redis.call('HGET', P .. 'm:' .. ids[i], 'nick') }
          end
          return { name = r[1], props = r[2], max = tonumber(r[3]), host = tonumber(r[4]), players = players }
        end
        local function ready(id)
          local m = redis.call('HMGET', P .. 'm:' .. id, 'ver', 'nick', 'room')
          if not m[1] then return nil, 2 end
          if m[3] then return nil, 3 end
          return m
        end
        local function enter(id, m, name)
          local rk, pk = P .. 'r:' .. name, P .. 'p:' .. name
          local others = redis.call('ZRANGE', pk, 0, -1)
          local actor = redis.call('HINCRBY', rk, 'last', 1)
          redis.call('ZADD', pk, actor, id)
          redis.call('HSET', P .. 'm:' .. id, 'room', name, 'actor', actor)
          if tonumber(redis.call('HGET', rk, 'host')) == 0 then redis.call('HSET', rk, 'host', actor) end
          if redis.call('ZCARD', pk) >= tonumber(redis.call('HGET', rk, 'max')) then
            redis.call('ZREM', P .. 'open:' .. m[1], name)
          end
          local result = { code = 0, actor = actor, room = snapshot(name) }
          if #others > 0 then
            result.notify = others
            result.player = { a = actor, n = m[2] }
            result.entered = true
          end
          return result
        end
        local function exit(id, name, actor, nick)
          local rk, pk = P .. 'r:' .. name, P .. 'p:' .. name
          redis.call('ZREM', pk, id)
          redis.call('HDEL', P .. 'm:' .. id, 'room', 'actor')
          local rest = redis.call('ZRANGE', pk, 0, -1, 'WITHSCORES')
          local r = redis.call('HMGET', rk, 'ver', 'vis', 'seq', 'host')
          if #rest == 0 then
            redis.call('DEL', rk, pk)
            redis.call('ZREM', P .. 'open:' .. r[1], name)
            return { code = 0 }
          end
          if tonumber(r[4]) == actor then redis.call('HSET', rk, 'host', rest[2]) end
          if r[2] == '1' then redis.call('ZADD', P .. 'open:' .. r[1], r[3], name) end
          local notify = {}
          for i = 1, #rest, 2 do notify[#notify + 1] = rest[i] end
          return { code = 0, room = snapshot(name), notify = notify, player = { a = actor, n = nick }, entered = false }
        end
        local function create(id, m, name, props, lobby, vis, max)
          local rk = P .. 'r:' .. name
          if redis.call('EXISTS', rk) == 1 then return { code = 7 } end
          local seq = redis.call('INCR', P .. 'seq')
          redis.call('HSET', rk, 'name', name, 'ver', m[1], 'vis', vis, 'max', max, 'last', 0, 'host', 0, 'seq', seq, 'props', props, 'lobby', lobby)
          if vis == '1' then redis.call('ZADD', P .. 'open:' .. m[1], seq, name) end
          return enter(id, m, name)
        end
        local function join(id, m, name)
          local r = redis.call('HMGET', P .. 'r:' .. name, 'ver', 'max')
          if not r[1] or r[1] ~= m[1] then return { code = 5 } end
          if redis.call('ZCARD', P .. 'p:' .. name) >= tonumber(r[2]) then return { code = 6 } end
          return enter(id, m, name)
        end
        local function matches(name, max, expected)
          local rk, pk = P .. 'r:' .. name, P .. 'p:' .. name
          local r = redis.call('HMGET', rk, 'max', 'props', 'lobby')
          local size = tonumber(r[1])
          if redis.call('ZCARD', pk) >= size or (max ~= 0 and size ~= max) then return false end
          local props = cjson.decode(r[2])
          local listed = {}
          for _, key in ipairs(cjson.decode(r[3])) do listed[key] = true end
          for key, value in pairs(expected) do
            if not listed[key] or props[key] ~= value then return false end
          end
          return true
        end
        local function remove(id)
          local mk = P .. 'm:' .. id
          local m = redis.call('HMGET', mk, 'node', 'nick', 'room', 'actor')
          if not m[1] then return { code = 2 } end
          local result = { code = 0 }
          if m[3] then result = exit(id, m[3], tonumber(m[4]), m[2]) end
          redis.call('DEL', mk)
          redis.call('SREM', P .. 'n:' .. m[1] .. ':m', id)
          return result
        end

        """;

    /// <summary>ARGV: prefix, member, node, game version, nickname.</summary>
    public const string Hello = Library + """
        local mk = P .. 'm:' .. ARGV[2]
        if redis.call('HEXISTS', mk, 'room') == 1 then return cjson.encode({ code = 3 }) end
        redis.call('HSET', mk, 'node', ARGV[3], 'ver', ARGV[4], 'nick', ARGV[5])
        redis.call('SADD', P .. 'n:' .. ARGV[3] .. ':m', ARGV[2])
        return cjson.encode({ code = 0 })
        """;

    /// <summary>ARGV: prefix, member, maximum players (0: any), expected properties as JSON.</summary>
    public const string JoinRandom = Library + """
        local m, failure = ready(ARGV[2])
        if not m then return cjson.encode({ code = failure }) end
        local expected = cjson.decode(ARGV[4])
        for _, name in ipairs(redis.call('ZRANGE', P .. 'open:' .. m[1], 0, -1)) do
          if matches(name, tonumber(ARGV[3]), expected) then return cjson.encode(enter(ARGV[2], m, name)) end
        end
        return cjson.encode({ code = 4 })
        """;

    /// <summary>ARGV: prefix, member, room, custom properties as JSON, lobby properties as JSON, visible (1 or 0), size.</summary>
    public const string Create = Library + """
        local m, failure = ready(ARGV[2])
        if not m then return cjson.encode({ code = failure }) end
        return cjson.encode(create(ARGV[2], m, ARGV[3], ARGV[4], ARGV[5], ARGV[6], ARGV[7]))
        """;

    /// <summary>ARGV: prefix, member, room.</summary>
    public const string Join = Library + """
        local m, failure = ready(ARGV[2])
        if not m then return cjson.encode({ code = failure }) end
        return cjson.encode(join(ARGV[2], m, ARGV[3]))
        """;

    /// <summary>ARGV: as <see cref="Create"/>.</summary>
    public const string JoinOrCreate = Library + """
        local m, failure = ready(ARGV[2])
        if not m then return cjson.encode({ code = failure }) end
        if redis.call('EXISTS', P .. 'r:' .. ARGV[3]) == 1 then return cjson.encode(join(ARGV[2], m, ARGV[3])) end
        return cjson.encode(create(ARGV[2], m, ARGV[3], ARGV[4], ARGV[5], ARGV[6], ARGV[7]))
        """;

    /// <summary>ARGV: prefix, member.</summary>
    public const string Leave = Library + """
        local m = redis.call('HMGET', P .. 'm:' .. ARGV[2], 'ver', 'nick', 'room', 'actor')
        if not m[1] then return cjson.encode({ code = 2 }) end
        if not m[3] then return cjson.encode({ code = 8 }) end
        return cjson.encode(exit(ARGV[2], m[3], tonumber(m[4]), m[2]))
        """;

    /// <summary>ARGV: prefix, member.</summary>
    public const string Remove = Library + """
        return cjson.encode(remove(ARGV[2]))
        """;

    /// <summary>
    /// ARGV: prefix, a node to forget whatever its heartbeat (or ""). Forgets every node whose heartbeat has
    /// ended, with its members; answers the changes their rooms' other players must hear of, as a JSON array.
    /// </summary>
    public const string Sweep = Library + """
        local changes = {}
        for _, node in ipairs(redis.call('SMEMBERS', P .. 'nodes')) do
          if node == ARGV[2] or redis.call('EXISTS', P .. 'n:' .. node) == 0 then
            for _, id in ipairs(redis.call('SMEMBERS', P .. 'n:' .. node .. ':m')) do
              local change = remove(id)
              if change.notify then changes[#changes + 1] = change end
            end
            redis.call('DEL', P .. 'n:' .. node, P .. 'n:' .. node .. ':m')
            redis.call('SREM', P .. 'nodes', node)
          end
        end
        if #changes == 0 then return '[]' end
        return cjson.encode(changes)
        """;

    /// <summary>ARGV: prefix, node, lifetime in milliseconds.</summary>
    public const string Heartbeat = """
        redis.call('SET', ARGV[1] .. 'n:' .. ARGV[2], '1', 'PX', ARGV[3])
        redis.call('SADD', ARGV[1] .. 'nodes', ARGV[2])
        return 1
        """;

    /// <summary>ARGV: prefix, key, window in seconds. Counts one more request in the key's window.</summary>
    public const string Count = """
        local key = ARGV[1] .. 'rate:' .. ARGV[2]
        local count = redis.call('INCR', key)
        if count == 1 then redis.call('EXPIRE', key, ARGV[3]) end
        return count
        """;
}
