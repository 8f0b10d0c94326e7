using System.Collections.Concurrent;
using System.Security.Cryptography;
using Quimbel.ShareLib;
using Tovrel.StandIn.Http;

namespace Tovrel.StandIn;

/// <summary>
/// The account service's binding and deletion routes: the bound address and number, a six-digit code sent to an
/// address or number, its confirmation with the password, and deleting the account. A code is never logged or
/// returned: tests read it through <see cref="CodeSent"/>, as a player reads a mail.
/// </summary>
public sealed class AccountBindingService
{
    public const string BindingPath = "/client/binding";
    public const string BindingCodePath = "/client/bindingCode";
    public const string BindingVerifyPath = "/client/bindingVerify";
    public const string DeletePath = "/client/delete";

    private readonly StandInStore _store;
    private readonly ConcurrentDictionary<string, PendingCode> _pending = new(StringComparer.Ordinal);

    public AccountBindingService(HttpServer http, StandInStore store, RouteRefusals refusals)
    {
        _store = store;
        http.Map(BindingPath, refusals.Guard(BindingPath, _Binding));
        http.Map(BindingCodePath, refusals.Guard(BindingCodePath, _SendCode));
        http.Map(BindingVerifyPath, refusals.Guard(BindingVerifyPath, _Verify));
        http.Map(DeletePath, refusals.Guard(DeletePath, _Delete));
    }

    /// <summary>Told (kind, address, code) of every code sent; the only way a code leaves the service.</summary>
    public event Action<BindingKind, string, string>? CodeSent;

    /// <summary>Seconds before another code may be asked for, as the reply reports it.</summary>
    public int ResendSeconds { get; set; } = 60;

    /// <summary>Seconds a code stays usable, as the reply reports it.</summary>
    public int AvailableSeconds { get; set; } = 600;

    private SerializableObject _Binding(SerializableObject request)
    {
        if (_store.FindByToken(request.GetStringKV("token")) is not { } account)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        var data = new SerializableObject();
        data.Add("email", account.Email);
        data.Add("phone", account.Phone);
        return Replies.Ok(data);
    }

    private SerializableObject _SendCode(SerializableObject request)
    {
        var token = request.GetStringKV("token");
        if (_store.FindByToken(token) == null)
            return Replies.Fail(Replies.TokenExpired, "token expired");
        var email = request.GetStringKV("email");
        var phone = request.GetStringKV("phone");
        var (kind, address) = email.Length > 0 ? (BindingKind.Email, email) : (BindingKind.Phone, phone);
        if (address.Length == 0)
            return Replies.Fail(Replies.ArgsError, "an e-mail address or a phone number is required");
        var code = RandomNumberGenerator.GetInt32(0, 1_000_000).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
        _pending[token] = new PendingCode(kind, address, code);
        CodeSent?.Invoke(kind, address, code);
        var data = new SerializableObject();
        data.Add("resendTime", ResendSeconds);
        data.Add("availableTime", AvailableSeconds);
        return Replies.Ok(data);
    }

    private SerializableObject _Verify(SerializableObject request)
    {
        var token = request.GetStringKV("token");
        if (!_pending.TryGetValue(token, out var pending) || !CryptographicOperations.FixedTimeEquals(
                System.Text.Encoding.UTF8.GetBytes(pending.Code), System.Text.Encoding.UTF8.GetBytes(request.GetStringKV("code"))))
            return Replies.Fail(Replies.ArgsError, "wrong code");
        if (!_store.Bind(token, request.GetStringKV("pw"), pending.Kind, pending.Address))
            return Replies.Fail(Replies.PasswordError, "wrong password");
        _pending.TryRemove(token, out _);
        return Replies.Ok();
    }

    private SerializableObject _Delete(SerializableObject request)
    {
        var token = request.GetStringKV("token");
        if (!_store.DeleteAccount(token, request.GetStringKV("name"), request.GetStringKV("pw")))
            return Replies.Fail(Replies.PasswordError, "wrong password");
        _pending.TryRemove(token, out _);
        return Replies.Ok();
    }

    private sealed record PendingCode(BindingKind Kind, string Address, string Code);
}
