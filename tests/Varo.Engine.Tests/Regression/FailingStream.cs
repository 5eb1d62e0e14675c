using Varo.Engine.UI;

namespace Varo.Engine.Tests.Regression;

/// <summary>A file that fails every write as a full disk does, until it is given room again.</summary>
internal sealed class FailingStream : MemoryStream
{
    public bool Full { get; set; } = true;

    public override void Write(byte[] buffer, int offset, int count)
    {
        if (Full)
        {
            throw new IOException("No space left on device");
        }
        base.Write(buffer, offset, count);
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (Full)
        {
            throw new IOException("No space left on device");
        }
        base.Write(buffer);
    }

    public string Text => System.Text.Encoding.UTF8.GetString(ToArray());
}
