/*
 * Checks picture decoding, both for a valid PNG and for data that must be refused with null and a
 * warning, and then the generated icon and rounded-rectangle sprites. The sprite checks sample
 * alpha at chosen pixels instead of comparing whole images.
 */
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Rendering;
using Varo.Engine.UI.Sprites;

namespace Varo.Engine.Tests.UI;

public class TextureTests
{
    // A 1 x 1 PNG.
    private static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    [Fact]
    public void A_png_decodes_to_rgba_pixels()
    {
        using var host = new HeadlessHost();
        var texture = Texture2D.Decode(Png, 1 << 20);
        Assert.NotNull(texture);
        Assert.Equal(1, texture!.Width);
        Assert.Equal(1, texture.Height);
        // One pixel with four channels gives 4 elements; a result without alpha would give 3.
        Assert.Equal(4, texture.Pixels.Length);
        Assert.True(texture.Version > 0);
    }

    [Theory]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("too long")]
    [InlineData("truncated png")]
    public void Bad_pictures_give_null_and_a_warning(string kind)
    {
        // Decode is not handed the host, yet its warning is looked up in this host's log, so the
        // host must exist before the call.
        using var host = new HeadlessHost();
        // "too long" uses the valid PNG with a limit of 10, so only the size check can refuse it.
        // The last arm keeps 20 bytes: enough for the PNG signature, but ending inside the header
        // chunk.
        var data = kind switch
        {
            "empty" => Array.Empty<byte>(),
            "text" => "<html>not found</html>"u8.ToArray(),
            "too long" => Png,
            _ => Png[..20],
        };
        var texture = Texture2D.Decode(data, kind == "too long" ? 10 : 1 << 20);
        Assert.Null(texture);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Image decoding failed", StringComparison.Ordinal));
    }

    [Fact]
    public void Generated_sprites_are_shared_and_have_coverage()
    {
        var a = SpriteFactory.Icon(UiIcon.Play);
        Assert.Same(a, SpriteFactory.Icon(UiIcon.Play));
        var centre = a.Texture.GetPixel(60, 64);
        var corner = a.Texture.GetPixel(2, 2);
        Assert.True(centre.A > 0.99f);
        Assert.Equal(0f, corner.A);
        var rounded = SpriteFactory.RoundedRect(16f);
        Assert.Equal(0f, rounded.Texture.GetPixel(0, 0).A);
        Assert.True(rounded.Texture.GetPixel(rounded.Texture.Width / 2, rounded.Texture.Height / 2).A > 0.99f);
        // Dividing the border by the pixels per unit gives back the requested radius of 16.
        // Precision 0 compares whole numbers, so 16.4 would pass and 16.6 would not.
        Assert.Equal(16f, rounded.Border.X / rounded.PixelsPerUnit, 0);
    }
}
