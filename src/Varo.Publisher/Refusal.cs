namespace Varo.Publisher;

/// <summary>The body of a 400: why the request was refused, in one sentence.</summary>
public sealed record Refusal(string Error);
