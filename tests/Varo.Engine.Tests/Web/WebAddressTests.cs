using Varo.Engine.Web;

namespace Varo.Engine.Tests.Web;

public class WebAddressTests
{
    [Theory]
    [InlineData("http://user:secret@example.org:8080/settings.json?x=1", "http://example.org:8080/settings.json?x=1")]
    [InlineData("http://127.0.0.1:8780/settings/remote.json", "http://127.0.0.1:8780/settings/remote.json")]
    [InlineData("not an address", "not an address")]
    [InlineData(null, null)]
    public void Shown_addresses_never_carry_a_user_name_or_password(string? address, string? shown)
    {
        Assert.Equal(shown, WebAddress.ForDisplay(address));
    }
}
