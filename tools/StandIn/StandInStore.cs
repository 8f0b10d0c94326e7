using System.Security.Cryptography;
using Quimbel.ShareLib;

namespace Tovrel.StandIn;

/// <summary>
/// Accounts, heroes and lands of the stand-in servers, in memory and, given a data folder, in one packed file
/// ("state") rewritten atomically after every change, so that a local play session survives a restart.
/// Passwords are kept only as salted PBKDF2 hashes and tokens only as SHA-256 digests, so a password login hands out a
/// new token. All members are thread-safe.
/// </summary>
public sealed class StandInStore
{
    public const string FileName = "state";

    // Low on purpose: a stand-in for tests and local play, where a login must not cost 100 ms.
    private const int HashIterations = 10_000;

    private readonly object _lock = new();
    private readonly string? _path;
    private readonly Dictionary<string, Account> _accounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Account> _byToken = new(StringComparer.Ordinal);
    private readonly Dictionary<long, SerializableObject> _heroes = [];
    private readonly Dictionary<long, SerializableObject> _lands = [];
    private readonly Dictionary<long, SerializableObject> _rewards = [];
    private long _lastUid = 10000;

    /// <summary>A store kept in <paramref name="dataFolder"/>, loaded from it when it holds one; memory only when null.</summary>
    public StandInStore(string? dataFolder = null)
    {
        if (dataFolder == null)
            return;
        Directory.CreateDirectory(dataFolder);
        _path = Path.Combine(dataFolder, FileName);
        if (File.Exists(_path))
            _Load(File.ReadAllBytes(_path));
    }

    /// <summary>A new account and its first token, or null when the name is taken.</summary>
    public (Account account, string token)? CreateAccount(string name, string password)
    {
        lock (_lock)
        {
            if (_accounts.ContainsKey(name))
                return null;
            var salt = RandomNumberGenerator.GetBytes(16);
            var account = new Account(name, ++_lastUid, salt, _Hash(password, salt), "");
            return (account, _IssueToken(account));
        }
    }

    /// <summary>The account and a new token when the name exists and the password matches; otherwise null.</summary>
    public (Account account, string token)? Login(string name, string password)
    {
        lock (_lock)
            return _accounts.TryGetValue(name, out var a) && _Matches(a, password) ? (a, _IssueToken(a)) : null;
    }

    public Account? FindByUid(long uid)
    {
        lock (_lock)
            return _accounts.Values.FirstOrDefault(a => a.Uid == uid);
    }

    public Account? FindByToken(string token)
    {
        lock (_lock)
            return _byToken.GetValueOrDefault(_Digest(token));
    }

    /// <summary>Replaces the password of the token's account when the old one matches.</summary>
    public bool ChangePassword(string token, string oldPassword, string newPassword)
    {
        lock (_lock)
        {
            if (!_byToken.TryGetValue(_Digest(token), out var a) || !_Matches(a, oldPassword))
                return false;
            var salt = RandomNumberGenerator.GetBytes(16);
            _Put(a with { Salt = salt, Hash = _Hash(newPassword, salt) });
            _Save();
            return true;
        }
    }

    /// <summary>Removes the token's account when its name and password match; its name can then be taken again.</summary>
    public bool DeleteAccount(string token, string name, string password)
    {
        lock (_lock)
        {
            if (!_byToken.TryGetValue(_Digest(token), out var a) || a.Name != name || !_Matches(a, password))
                return false;
            _accounts.Remove(a.Name);
            _byToken.Remove(a.TokenDigest);
            _heroes.Remove(a.Uid);
            _Save();
            return true;
        }
    }

    /// <summary>Binds an e-mail address or a phone number to the token's account when the password matches.</summary>
    public bool Bind(string token, string password, BindingKind kind, string address)
    {
        lock (_lock)
        {
            if (!_byToken.TryGetValue(_Digest(token), out var a) || !_Matches(a, password))
                return false;
            _Put(kind == BindingKind.Email ? a with { Email = address } : a with { Phone = address });
            _Save();
            return true;
        }
    }

    /// <summary>The hero of an account's uid, or null when none was created yet.</summary>
    public SerializableObject? GetHero(long uid) => _Get(_heroes, uid);

    public void SetHero(long uid, SerializableObject hero) => _Set(_heroes, uid, hero);

    /// <summary>A hero's reward progress as the reward service keeps it, or null before his first reward.</summary>
    public SerializableObject? GetRewards(long uid) => _Get(_rewards, uid);

    public void SetRewards(long uid, SerializableObject rewards) => _Set(_rewards, uid, rewards);

    public SerializableObject? GetLand(long id) => _Get(_lands, id);

    public void SetLand(long id, SerializableObject land) => _Set(_lands, id, land);

    /// <summary>Stores many lands with one write of the file.</summary>
    public void SetLands(IEnumerable<(long id, SerializableObject land)> lands)
    {
        lock (_lock)
        {
            foreach (var (id, land) in lands)
                _lands[id] = land.Clone();
            _Save();
        }
    }

    public IReadOnlyList<long> LandIds
    {
        get
        {
            lock (_lock)
                return [.. _lands.Keys];
        }
    }

    // Copies in and out, so that no caller shares a stored tree across threads.
    private SerializableObject? _Get(Dictionary<long, SerializableObject> table, long id)
    {
        lock (_lock)
            return table.TryGetValue(id, out var value) ? value.Clone() : (SerializableObject?)null;
    }

    private void _Set(Dictionary<long, SerializableObject> table, long id, SerializableObject value)
    {
        lock (_lock)
        {
            table[id] = value.Clone();
            _Save();
        }
    }

    private static byte[] _Hash(string password, byte[] salt) =>
        Rfc2898DeriveBytes.Pbkdf2(password, salt, HashIterations, HashAlgorithmName.SHA256, 32);

    private static bool _Matches(Account a, string password) =>
        CryptographicOperations.FixedTimeEquals(a.Hash, _Hash(password, a.Salt));

    private static string _Digest(string token) => Convert.ToHexString(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(token)));

    private string _IssueToken(Account account)
    {
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(24));
        _byToken.Remove(account.TokenDigest);
        _Put(account with { TokenDigest = _Digest(token) });
        _Save();
        return token;
    }

    private void _Put(Account account)
    {
        _accounts[account.Name] = account;
        _byToken[account.TokenDigest] = account;
    }

    private void _Save()
    {
        if (_path == null)
            return;
        var accounts = new SerializableObject();
        accounts.SetArray();
        foreach (var a in _accounts.Values)
            accounts.Append(a.ToObject());
        var state = new SerializableObject();
        state.Add("lastUid", _lastUid);
        state.Add("accounts", accounts);
        state.Add("heroes", _ToMap(_heroes));
        state.Add("lands", _ToMap(_lands));
        state.Add("rewards", _ToMap(_rewards));
        var temp = _path + ".tmp";
        using (var file = new FileStream(temp, _OwnerOnly()))
            file.Write(state.Pack().GetSpan());
        File.Move(temp, _path, overwrite: true);
    }

    private static FileStreamOptions _OwnerOnly()
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    private void _Load(byte[] bytes)
    {
        var state = new SerializableObject();
        state.Unpack(bytes);
        _lastUid = state.GetInt64KV("lastUid", _lastUid);
        state.GetArrayKV("accounts")?.ForEach(o => _Put(Account.FromObject(o)));
        _FromMap(state.Get("heroes"), _heroes);
        _FromMap(state.Get("lands"), _lands);
        _FromMap(state.Get("rewards"), _rewards);
    }

    private static SerializableObject _ToMap(Dictionary<long, SerializableObject> source)
    {
        var map = new SerializableObject();
        map.SetMap();
        foreach (var (id, value) in source)
            map.Add(id, value);
        return map;
    }

    private static void _FromMap(SerializableObject map, Dictionary<long, SerializableObject> target) =>
        map.ForEach((k, v) => target[k.GetInt64(0)] = v);

    /// <summary>An account: name, numeric id, password salt and hash, and the digest of its current login token.</summary>
    public sealed record Account(string Name, long Uid, byte[] Salt, byte[] Hash, string TokenDigest)
    {
        /// <summary>The bound e-mail address; empty when none.</summary>
        public string Email { get; init; } = "";

        /// <summary>The bound phone number; empty when none.</summary>
        public string Phone { get; init; } = "";

        /// <summary>The bound kinds as bits, 1 e-mail and 2 mobile; 0 for an account bound to nothing.</summary>
        public int Binding => (Email.Length > 0 ? 1 : 0) | (Phone.Length > 0 ? 2 : 0);

        internal SerializableObject ToObject()
        {
            var o = new SerializableObject();
            o.Add("name", Name);
            o.Add("uid", Uid);
            o.Add("salt", Salt);
            o.Add("hash", Hash);
            o.Add("tokenDigest", TokenDigest);
            o.Add("email", Email);
            o.Add("phone", Phone);
            return o;
        }

        internal static Account FromObject(SerializableObject o) => new(
            o.GetStringKV("name"), o.GetInt64KV("uid", 0), o.GetBytesKV("salt") ?? [], o.GetBytesKV("hash") ?? [],
            o.GetStringKV("tokenDigest"))
        {
            Email = o.GetStringKV("email"),
            Phone = o.GetStringKV("phone"),
        };
    }
}
