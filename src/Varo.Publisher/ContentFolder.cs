using System.Text;

namespace Varo.Publisher;

/// <summary>
/// The service's documents and pictures, read from disk on every request so that a file edited in the folder
/// (a descriptor with a higher version) is served at once. Documents may write "{publisher}" where they need the
/// service's own base address, which is only known once the service listens.
/// </summary>
public sealed class ContentFolder
{
    public const string AddressPlaceholder = "{publisher}";

    private static readonly Dictionary<string, string> Types = new(StringComparer.OrdinalIgnoreCase)
    {
        [".json"] = "application/json; charset=utf-8",
        [".png"] = "image/png",
        [".jpg"] = "image/jpeg",
        [".html"] = "text/html; charset=utf-8",
        [".txt"] = "text/plain; charset=utf-8",
    };

    private readonly string root;
    private readonly string? publicAddress;

    public ContentFolder(string root, string? publicAddress)
    {
        // The folder's own real path, so that a link named as the folder itself (a deployment's "current") still works.
        this.root = RealPath(Path.GetFullPath(root)) ?? Path.GetFullPath(root);
        this.publicAddress = publicAddress?.TrimEnd('/');
    }

    public string Root => root;

    public static string? ContentType(string path) => Types.TryGetValue(Path.GetExtension(path), out var type) ? type : null;

    /// <summary>
    /// The file for a request path, or null when the path is not a plain relative name of a servable file inside
    /// the folder: only letters, digits, '-', '_', '.' and '/', no empty or dot-leading segment, a known extension.
    /// Symbolic links are followed to their real path, which must lie inside the folder too, for reads and writes.
    /// </summary>
    public string? Resolve(string? relative)
    {
        if (!IsSafeRelativePath(relative) || ContentType(relative!) is null)
        {
            return null;
        }
        var full = RealPath(Path.GetFullPath(Path.Combine(root, relative!)));
        return full is not null && full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>
    /// <paramref name="full"/> with every symbolic link on the way replaced by what it points to (a part that does
    /// not exist yet is kept as named); null for a loop or a link whose target cannot be read.
    /// </summary>
    internal static string? RealPath(string full)
    {
        var hops = 0;
        var pending = new Stack<string>();
        var rootPart = Path.GetPathRoot(full) ?? "/";
        foreach (var part in full[rootPart.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse())
        {
            pending.Push(part);
        }
        var current = rootPart;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part == ".")
            {
                continue;
            }
            if (part == "..")
            {
                current = Path.GetDirectoryName(current) ?? current;
                continue;
            }
            var next = Path.Combine(current, part);
            string? target;
            try
            {
                target = new FileInfo(next).LinkTarget;
            }
            catch (IOException)
            {
                return null;
            }
            if (target is null)
            {
                current = next;
                continue;
            }
            if (++hops > 40)
            {
                return null;
            }
            // Walk the link's target in place of this part; a relative target starts from the link's folder.
            if (Path.IsPathRooted(target))
            {
                current = Path.GetPathRoot(target) ?? rootPart;
                target = target[current.Length..];
            }
            foreach (var sub in target.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries).Reverse())
            {
                pending.Push(sub);
            }
        }
        return current;
    }

    public static bool IsSafeRelativePath(string? relative)
    {
        if (string.IsNullOrEmpty(relative) || relative.Length > 200)
        {
            return false;
        }
        foreach (var segment in relative.Split('/'))
        {
            if (segment.Length == 0 || segment[0] == '.')
            {
                return false;
            }
            foreach (var c in segment)
            {
                if (!(char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_' || c == '.'))
                {
                    return false;
                }
            }
        }
        return true;
    }

    /// <summary>The bytes to send for a file: documents get the base address filled in, pictures go as stored.</summary>
    public async Task<byte[]?> ReadAsync(string file, string requestBase)
    {
        if (!File.Exists(file))
        {
            return null;
        }
        var bytes = await File.ReadAllBytesAsync(file).ConfigureAwait(false);
        if (!file.EndsWith(".json", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".html", StringComparison.OrdinalIgnoreCase))
        {
            return bytes;
        }
        var text = Encoding.UTF8.GetString(bytes);
        return text.Contains(AddressPlaceholder, StringComparison.Ordinal)
            ? Encoding.UTF8.GetBytes(text.Replace(AddressPlaceholder, publicAddress ?? requestBase, StringComparison.Ordinal))
            : bytes;
    }

    /// <summary>
    /// Replaces a file whole: written to a name of its own beside it, then renamed over it in one step, so a reader
    /// sees the old or the new document and two uploads at once never write into the same file.
    /// </summary>
    public async Task WriteAsync(string file, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var temp = file + "." + Guid.NewGuid().ToString("N") + ".upload";
        try
        {
            await File.WriteAllBytesAsync(temp, bytes).ConfigureAwait(false);
            File.Move(temp, file, overwrite: true);
        }
        catch
        {
            File.Delete(temp);
            throw;
        }
    }
}
