using System.Security.Cryptography;
using System.Text;
using Brakmoor.Backend.Accounts;
using Brakmoor.Backend.Economy;
using Brakmoor.Backend.Storage;
using Microsoft.AspNetCore.Http;

namespace Brakmoor.Backend.Http;

/// <summary>
/// The request pipeline shared by every endpoint: token check (a revoked token is gone from the store, so it is
/// refused at once on every process), a limit of writes per account that every process shares, strict body
/// reading, one transaction per request, idempotency keys, and the client's answer contract (200 with JSON; 500
/// with a plain text for a refusal; 400 for a request that cannot be read; 401 without a valid token; 429 over a limit).
/// </summary>
internal sealed class Api(BackendContext context, PaymentSignal payments)
{
    public const string IdempotencyHeader = "Idempotency-Key";

    public const string WriteRefusal = "Too many changes by this account; try again in a minute.";

    /// <summary>The text of a write the database was too busy to make; sent with 503 and a Retry-After.</summary>
    public const string BusyText = "The server is busy; try again in a moment.";

    // Keyed by the account, whichever of its tokens a write comes with, and kept in the database, so that processes
    // sharing it do not each give the account a whole allowance.
    private readonly AccountWriteLimit writesPerAccount = new(context.Store, context.Options.WritesPerAccountPerMinute,
        WriteRefusal, () => context.Now);
    private static readonly TimeSpan PaymentPoll = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// A read that needs the caller's token. The token is looked up in the read's own snapshot: one transaction a
    /// request, and the answer is never of a token that snapshot does not hold.
    /// </summary>
    public RequestDelegate Read(Func<ApiRequest, IStoreSession, object?> answer) =>
        Handler(authorised: false, request =>
        {
            string token = PresentedToken(request.Http);
            return Task.FromResult(JsonWire.Write(context.Store.Read(s =>
                answer(new ApiRequest(request.Http, Owner(s, token), request.Now), s))));
        });

    /// <summary>
    /// A read the menus poll, as <see cref="Read"/> but waiting on the database without holding a thread, and with the
    /// token looked up by the read itself (<paramref name="read"/> is given its hash), so a poll waits on the database
    /// once: these come every few seconds from every open menu. <paramref name="answer"/> then has the caller.
    /// </summary>
    public RequestDelegate PolledRead<T>(Func<ApiRequest, IStoreReads, byte[], Task<SignedRead<T>>> read, Func<ApiRequest, T, object?> answer) =>
        Handler(authorised: false, async request =>
        {
            string token = PresentedToken(request.Http);
            SignedRead<T> signed;
            try
            {
                signed = await context.Store.ReadAsync(reads => read(request, reads, TokenService.Hash(token)));
            }
            catch (Exception e) when (e is BadRequestException or RefusalException)
            {
                // The request's own values were refused before the read; an unknown token is still answered first.
                await context.Store.ReadAsync(async reads => CallerOf(await reads.FindTokenOwnerAsync(TokenService.Hash(token), context.Now)));
                throw;
            }
            return JsonWire.Write(answer(new ApiRequest(request.Http, CallerOf(signed.Owner), request.Now), signed.Value));
        });

    /// <summary>A read open to anyone (server time, regions, version).</summary>
    public RequestDelegate PublicRead(Func<DateTime, object?> answer) =>
        Handler(authorised: false, request => Task.FromResult(JsonWire.Write(answer(request.Now))));

    /// <summary>A fixed answer written once at start-up (the catalogue lists).</summary>
    public RequestDelegate Fixed(byte[] json) =>
        Handler(authorised: true, _ => Task.FromResult(Encoding.UTF8.GetString(json)));

    /// <summary>
    /// A change by the signed-in caller. With an idempotency key, the first successful answer is kept and any
    /// repeat of the same request gets that answer without the change being applied again.
    /// </summary>
    public RequestDelegate Write<TBody>(Func<ApiRequest, TBody, IStoreSession, object?> work) where TBody : class =>
        Handler(authorised: true, request => WriteAsync(request.Http, request, work, keepAnswer: true, authorised: true), write: true);

    /// <summary>
    /// A change as <see cref="Write{TBody}"/>, behind a limit of its own (<paramref name="limit"/> throws
    /// <see cref="TooManyRequestsException"/>), taken before the body is read and before any transaction.
    /// </summary>
    public RequestDelegate LimitedWrite<TBody>(Action<ApiRequest> limit, Func<ApiRequest, TBody, IStoreSession, object?> work) where TBody : class =>
        Handler(authorised: true, request =>
        {
            limit(request);
            return WriteAsync(request.Http, request, work, keepAnswer: true, authorised: true);
        }, write: true);

    /// <summary>A change by the signed-in caller whose answer holds a new token; such answers are never kept.</summary>
    public RequestDelegate WriteIssuingToken<TBody>(Func<ApiRequest, TBody, IStoreSession, object?> work) where TBody : class =>
        Handler(authorised: true, request => WriteAsync(request.Http, request, work, keepAnswer: false, authorised: true), write: true);

    /// <summary>A fixed answer open to anyone.</summary>
    public RequestDelegate PublicFixed(byte[] json) =>
        Handler(authorised: false, _ => Task.FromResult(Encoding.UTF8.GetString(json)));

    /// <summary>
    /// A change whose costly check (a password hash) runs first, outside the single write transaction, so that it
    /// never holds up other players' writes; the change then runs with what the check found. Answers hold tokens and
    /// are never kept.
    /// </summary>
    public RequestDelegate CheckedWrite<TBody, TChecked>(bool authorised, Func<ApiRequest, TBody, TChecked> check,
        Func<ApiRequest, TBody, TChecked, IStoreSession, object?> work) where TBody : class =>
        Handler(authorised, async request =>
        {
            var body = JsonWire.Parse<TBody>(await ReadBodyAsync(request.Http));
            TChecked found = check(request, body);
            return JsonWire.Write(context.Store.Write(session =>
            {
                if (authorised)
                    RequireToken(session, request);
                return work(request, body, found, session);
            }));
        }, write: authorised);

    /// <summary>A change made without a token (device token, log-in). Their answers hold tokens, which are never kept.</summary>
    public RequestDelegate PublicWrite<TBody>(Func<ApiRequest, TBody, IStoreSession, object?> work) where TBody : class =>
        Handler(authorised: false, request => WriteAsync(request.Http, request, work, keepAnswer: false, authorised: false));

    private async Task<string> WriteAsync<TBody>(HttpContext http, ApiRequest request,
        Func<ApiRequest, TBody, IStoreSession, object?> work, bool keepAnswer, bool authorised) where TBody : class
    {
        byte[] bytes = await ReadBodyAsync(http);
        var body = JsonWire.Parse<TBody>(bytes);
        string? key = keepAnswer ? IdempotencyKey(http) : null;
        byte[] requestHash = key is null ? [] : RequestHash(http, bytes);
        DateTime deadline = DateTime.UtcNow + context.Options.PaymentWait;
        bool waiting = false;
        try
        {
            while (true)
            {
                var nextPayment = payments.Next;
                try
                {
                    return context.Store.Write(session => Apply(session, request, body, work, key, requestHash, authorised));
                }
                catch (UnpaidPurchaseException unpaid)
                {
                    // The payment travels in a request of its own, sent at the same moment; give it time to land.
                    if (DateTime.UtcNow >= deadline)
                        throw new RefusalException(unpaid.Message);
                    if (!waiting)
                    {
                        waiting = true;
                        payments.BeginWait();
                    }

                    await Task.WhenAny(nextPayment, Task.Delay(PaymentPoll, http.RequestAborted));
                    http.RequestAborted.ThrowIfCancellationRequested();
                }
            }
        }
        finally
        {
            if (waiting)
                payments.EndWait();
        }
    }

    private string Apply<TBody>(IStoreSession session, ApiRequest request, TBody body,
        Func<ApiRequest, TBody, IStoreSession, object?> work, string? key, byte[] requestHash, bool authorised) where TBody : class
    {
        // The token was checked when the request arrived, but a write may wait (for a payment, for the database):
        // one signed out meanwhile must not change anything, so it is checked again where the change is made.
        if (authorised)
            RequireToken(session, request);
        if (key is not null && session.FindStoredAnswer(request.Caller.Id, key) is { } stored)
        {
            if (!CryptographicOperations.FixedTimeEquals(stored.RequestHash, requestHash))
                throw new BadRequestException("This Idempotency-Key was used for a different request.");
            return stored.Body;
        }
        string answer = JsonWire.Write(work(request, body, session));
        if (key is not null)
            session.StoreAnswer(request.Caller.Id, key, new StoredAnswer(requestHash, answer), request.Now);
        return answer;
    }

    private delegate Task<string> AnswerText(ApiRequest request);

    private RequestDelegate Handler(bool authorised, AnswerText handle, bool write = false) => http => Run(http, authorised, handle, write);

    private async Task Run(HttpContext http, bool authorised, AnswerText handle, bool write)
    {
        try
        {
            var caller = authorised ? Authenticate(http) : default;
            // One account's writes are limited, over all its tokens, so that a loop of them cannot take the database from other players.
            if (write)
                writesPerAccount.Take(caller.Id);
            string json = await handle(new ApiRequest(http, caller, context.Now));
            await Answer(http, StatusCodes.Status200OK, "application/json; charset=utf-8", json);
        }
        catch (RefusalException e)
        {
            await Answer(http, StatusCodes.Status500InternalServerError, "text/plain; charset=utf-8", e.Message);
        }
        catch (BadRequestException e)
        {
            await Answer(http, StatusCodes.Status400BadRequest, "text/plain; charset=utf-8", e.Message);
        }
        catch (TooManyRequestsException e)
        {
            await Answer(http, StatusCodes.Status429TooManyRequests, "text/plain; charset=utf-8", e.Message);
        }
        catch (UnauthorisedException e)
        {
            await Answer(http, StatusCodes.Status401Unauthorized, "text/plain; charset=utf-8", e.Message);
        }
        catch (BadHttpRequestException e)
        {
            await Answer(http, e.StatusCode, "text/plain; charset=utf-8", e.StatusCode == StatusCodes.Status413PayloadTooLarge
                ? $"The body is larger than {context.Options.MaximumRequestBodyBytes} bytes." : "The request could not be read.");
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client went away; there is nobody to answer.
        }
        catch (StoreBusyException)
        {
            http.Response.Headers.RetryAfter = "1";
            await Answer(http, StatusCodes.Status503ServiceUnavailable, "text/plain; charset=utf-8", BusyText);
        }
        catch (OverflowException)
        {
            await Answer(http, StatusCodes.Status500InternalServerError, "text/plain; charset=utf-8", "The amount is too large.");
        }
    }

    private Caller Authenticate(HttpContext http)
    {
        string token = PresentedToken(http);
        return context.Store.Read(s => Owner(s, token));
    }

    /// <summary>The token the request carries, refused before any look in the store when it is missing or too long.</summary>
    private static string PresentedToken(HttpContext http)
    {
        // The client sends the token as issued, with no scheme word before it.
        string token = http.Request.Headers.Authorization.ToString().Trim();
        if (token.Length == 0)
            throw new UnauthorisedException("Unauthorised: the request carries no token.");
        if (token.Length > TokenService.MaximumLength)
            throw new UnauthorisedException("Unauthorised: the token is not recognised.");
        return token;
    }

    private Caller Owner(IStoreSession session, string token) => CallerOf(TokenService.Resolve(session, token, context.Now));

    private static Caller CallerOf(TokenOwner? found)
    {
        var owner = found ?? throw new UnauthorisedException("Unauthorised: the token is not recognised or has run out.");
        if (owner.Banned)
            throw new RefusalException(AccountService.BanText);
        return new Caller(owner.AccountId, owner.UniqId);
    }

    /// <summary>Refuses a write whose token is no longer valid for its caller, inside the transaction that applies it.</summary>
    private static void RequireToken(IStoreSession session, ApiRequest request)
    {
        var owner = TokenService.Resolve(session, request.Token, request.Now);
        if (owner is not { } valid || valid.AccountId != request.Caller.Id)
            throw new UnauthorisedException("Unauthorised: the token was signed out or has run out.");
        if (valid.Banned)
            throw new RefusalException(AccountService.BanText);
    }

    private static string? IdempotencyKey(HttpContext http)
    {
        if (!http.Request.Headers.TryGetValue(IdempotencyHeader, out var values))
            return null;
        string key = values.ToString();
        if (!TextRules.IsIdempotencyKey(key))
            throw new BadRequestException("The Idempotency-Key must be 1 to 100 letters, digits, '_' or '-'.");
        return key;
    }

    private static byte[] RequestHash(HttpContext http, byte[] body)
    {
        byte[] head = Encoding.UTF8.GetBytes(http.Request.Method + " " + http.Request.Path + "\n");
        return SHA256.HashData([.. head, .. body]);
    }

    private async Task<byte[]> ReadBodyAsync(HttpContext http)
    {
        long limit = context.Options.MaximumRequestBodyBytes;
        if (http.Request.ContentLength > limit)
            throw new BadHttpRequestException("Too large.", StatusCodes.Status413PayloadTooLarge);
        using var buffer = new MemoryStream();
        try
        {
            await http.Request.Body.CopyToAsync(buffer, http.RequestAborted);
        }
        catch (IOException e) when (e is not BadHttpRequestException)
        {
            // The server's body reader says some framing faults (a chunk size past 64 bits) as a bare IOException:
            // still a request that cannot be read, the client's fault, not the server's.
            throw new BadHttpRequestException("The body's framing cannot be read.", StatusCodes.Status400BadRequest, e);
        }
        if (buffer.Length > limit)
            throw new BadHttpRequestException("Too large.", StatusCodes.Status413PayloadTooLarge);
        return buffer.ToArray();
    }

    private static async Task Answer(HttpContext http, int status, string contentType, string body)
    {
        if (http.Response.HasStarted)
            return;
        http.Response.StatusCode = status;
        http.Response.ContentType = contentType;
        await http.Response.WriteAsync(body, Encoding.UTF8, http.RequestAborted);
    }
}
