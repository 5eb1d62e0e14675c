/*
 * Checks that picture decoding refuses damaged or oversized files with a clear message, and still
 * accepts good ones. Crafted files go through Texture2D.Decode, which returns null and leaves a
 * warning in the host's log; cut-off files go to ImageDecoder directly, which hands the message
 * back as an out value. The remaining tests guard the other side, so that the limits do not turn
 * away valid pictures.
 */
using Varo.Engine.Hosting;
using Varo.Engine.Logging;
using Varo.Engine.Rendering;
using Varo.Engine.Rendering.Images;
using Varo.Engine.Tests.Rendering;

namespace Varo.Engine.Tests.Regression;

public class CraftedPictureTests
{
    /// <summary>
    /// The first string selects the file in the test's switch, so the two lists must match word for
    /// word. The second is the complete log message. The height of 4294967295 does not fit an int,
    /// so it also checks that the size is neither wrapped nor printed as negative.
    /// </summary>
    public static TheoryData<string, string> Crafted() => new()
    {
        // kind of file, the warning it gets
        { "JPEG cut off inside its first segment", "Image decoding failed: the file is cut short." },
        { "1 x 1 PNG whose data inflates to 64 MB", "Image decoding failed: the image data inflates to more than its 5 bytes." },
        { "progressive JPEG with 10000 repeated scans", "Image decoding failed: the file has more than 100 scans." },
        { "PNG 4097 pixels wide", "Image decoding failed: 4097 x 1 pixels is outside the limit of 4096." },
        { "PNG 4294967295 pixels high", "Image decoding failed: 1 x 4294967295 pixels is outside the limit of 4096." },
        { "JPEG 5000 x 5000", "Image decoding failed: 5000 x 5000 pixels is outside the limit of 4096." },
        { "progressive JPEG of 4096 x 4096 with 20 scans", "Image decoding failed: the file has too many scans for a picture of 4096 x 4096 pixels." },
        { "PNG 4096 x 4096 at 16 bits with a few bytes of data", "Image decoding failed: the image data is cut short." },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public void Crafted_pictures_are_refused_with_a_warning_before_the_decoder_commits_memory(string kind, string warning)
    {
        using var host = new HeadlessHost();
        // The last arm also catches any kind that has no arm of its own, so a new row without one
        // would be tested with the 16-bit PNG.
        var data = kind switch
        {
            "JPEG cut off inside its first segment" => PictureFixtures.CutOffJpeg,
            "1 x 1 PNG whose data inflates to 64 MB" => PictureFixtures.TinyPngWithHugeData(),
            "progressive JPEG with 10000 repeated scans" => PictureFixtures.ProgressiveJpegWithRepeatedScans(10000),
            "PNG 4097 pixels wide" => PictureFixtures.Png(4097, 1, 8, 6, new byte[] { 0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01 }),
            "PNG 4294967295 pixels high" => PictureFixtures.Png(1, uint.MaxValue, 8, 6, new byte[] { 0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01 }),
            "JPEG 5000 x 5000" => PictureFixtures.JpegDeclaring(5000, 5000),
            "progressive JPEG of 4096 x 4096 with 20 scans" => PictureFixtures.JpegDeclaring(4096, 4096, PictureFixtures.ProgressiveJpegWithRepeatedScans(17)),
            _ => PictureFixtures.Png(4096, 4096, 16, 6, new byte[] { 0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01 }),
        };
        // The file is built before this reading, so its own bytes are not counted. The counter
        // covers the current thread, which is where Decode is called. For scale, 4096 x 4096
        // pixels at four bytes each take 64 MiB, against the 1 MiB allowed below.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Passing int.MaxValue does not lift the limit of 4096 pixels a side, as the 4097 case
        // shows.
        var texture = Texture2D.Decode(data, int.MaxValue);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(texture);
        // Comparing the whole list also fails on a second message, so a refusal must log exactly
        // one.
        Assert.Equal(new[] { warning }, host.Log.Entries.Select(e => e.Message));
        Assert.Equal(LogLevel.Warning, host.Log.Entries[0].Level);
        // Refusing reads the file and inflates into one small scratch buffer; decoding any of these would take far more.
        Assert.True(allocated < 1 << 20, allocated + " bytes allocated");
    }

    [Theory]
    [InlineData("png-c6-d8.png")]
    [InlineData("png-c3-d2-i.png")]
    [InlineData("jpeg-baseline-420.jpg")]
    [InlineData("jpeg-progressive-restart.jpg")]
    public void Every_cut_off_prefix_of_a_good_picture_is_refused(string seed)
    {
        using var host = new HeadlessHost();
        var whole = PictureFixtures.Seed(seed);
        // Lengths run from one byte to one short of the whole, so even a file missing just its
        // last byte must be refused.
        for (var length = 1; length < whole.Length; length++)
        {
            Assert.Null(ImageDecoder.Decode(whole[..length], int.MaxValue, seed, out var failure));
            Assert.StartsWith("Image decoding failed: ", failure);
        }
        // Shows that the seed itself is good, so the refusals above come from the cut.
        Assert.NotNull(ImageDecoder.Decode(whole, int.MaxValue, seed, out _));
    }

    [Fact]
    public void Every_seed_picture_decodes_at_its_own_size()
    {
        using var host = new HeadlessHost();
        var seeds = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Rendering", "Seeds"));
        // Without this an empty folder would let the loop pass having checked nothing.
        Assert.NotEmpty(seeds);
        foreach (var path in seeds)
        {
            var texture = Texture2D.Decode(File.ReadAllBytes(path), int.MaxValue, Path.GetFileName(path));
            Assert.True(texture is not null, Path.GetFileName(path) + ": " + string.Join("; ", host.Log.Entries.Select(e => e.Message)));
            // Decoded pixels take four bytes each, whatever format the file had.
            Assert.Equal(texture!.Width * texture.Height * 4, texture.Pixels.Length);
        }
        // Success must be silent too: a picture that decodes but logs a warning fails here.
        Assert.Empty(host.Log.Entries);
    }

    [Fact]
    public void A_progressive_picture_with_a_few_repeated_scans_still_decodes()
    {
        using var host = new HeadlessHost();
        // Twenty repeats pass at this small size, while 17 are refused at 4096 x 4096: the scans
        // allowed depend on the picture's area as well as on the fixed limit of 100.
        var texture = Texture2D.Decode(PictureFixtures.ProgressiveJpegWithRepeatedScans(20), int.MaxValue);
        Assert.NotNull(texture);
        Assert.Equal((37, 23), (texture!.Width, texture.Height));
    }
}
