/*
 * Carries a refusal as a status code and an optional reason until As turns it into one of the
 * typed results an endpoint declares.
 */
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Varo.Publisher;

/// <summary>A refused request on its way to its typed answer: 400 with the reason, 401, or a bare status code.</summary>
public readonly record struct Rejection(int Status, Refusal? Reason = null)
{
    public static Rejection BadRequest(string reason) => new(StatusCodes.Status400BadRequest, new Refusal(reason));

    public static Rejection Unauthorized => new(StatusCodes.Status401Unauthorized);

    public static Rejection Forbidden => new(StatusCodes.Status403Forbidden);

    public static Rejection TooManyRequests => new(StatusCodes.Status429TooManyRequests);

    /// <summary>
    /// T only fits the return type to the handler's success answer; no arm yields Ok. Codes such as
    /// 403 and 429 take the last arm and drop any Reason, while a 400 without one gets a general
    /// sentence.
    /// </summary>
    public Results<Ok<T>, BadRequest<Refusal>, UnauthorizedHttpResult, StatusCodeHttpResult> As<T>() => Status switch
    {
        StatusCodes.Status400BadRequest => TypedResults.BadRequest(Reason ?? new Refusal("Bad request.")),
        StatusCodes.Status401Unauthorized => TypedResults.Unauthorized(),
        _ => TypedResults.StatusCode(Status),
    };
}
