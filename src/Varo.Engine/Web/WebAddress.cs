namespace Varo.Engine.Web;

/// <summary>Addresses as they may be written to a log or shown: never with a user name or password in them.</summary>
public static class WebAddress
{
    public static string? ForDisplay(string? address) =>
        address is not null && Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.UserInfo.Length > 0
            ? uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.PathAndQuery, UriFormat.UriEscaped).TrimEnd('/')
            : address;
}
