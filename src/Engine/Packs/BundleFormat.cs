/*
 * Reads and writes the binary bundle file: a builder gathers named entries and serialises them,
 * and a parser turns the bytes back into lists, texts and an optional manifest. The writer sizes
 * the payload first, because its length stands in front of it, then hashes the payload while
 * streaming it and appends the sum. The parser checks frame, length and hash before it decodes an
 * entry, and answers damaged input with false instead of an exception. A layout change therefore
 * has to be made in three places together: the sizing pass, the writing pass and the parser.
 */
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Engine.IO;
using Engine.Resources;

namespace Engine.Packs;

/// <summary>
/// The numbers are stored in the file as the kind byte, so renumbering a member makes existing
/// bundles read wrongly or fail. A new kind also needs a case in TryParse, which refuses a bundle
/// holding a kind it does not know.
/// </summary>
public enum BundleEntryKind : byte { Template = 1, Scene = 2, Picture = 3, Text = 4, ManifestEntry = 5 }

/// <summary>One bundle of a pack's manifest: its file name and the hash of the stored file.</summary>
public sealed record PackManifestEntry(string Name, string Hash);

/// <summary>The bundles of a pack, in order, each with the MD5 of its stored file as 32 lower-case hex digits.</summary>
public sealed class PackManifest
{
    /// <summary>
    /// ToArray runs a lazy sequence once and detaches the manifest from later changes to the
    /// caller's list.
    /// </summary>
    public PackManifest(IEnumerable<PackManifestEntry> entries) => Entries = entries.ToArray();

    public IReadOnlyList<PackManifestEntry> Entries { get; }
    public IEnumerable<string> BundleNames => Entries.Select(e => e.Name);
    /// <summary>
    /// The match is exact and case-sensitive. Parsing does not reject duplicate names, so the first
    /// entry wins; an unlisted name gives null.
    /// </summary>
    public string? HashOf(string bundleName) => Entries.FirstOrDefault(e => e.Name == bundleName)?.Hash;

    /// <summary>The manifest held by a manifest bundle's bytes; none for bad bytes or a bundle without one.</summary>
    public static PackManifest? Read(byte[] bytes) => BundleContent.TryParse(bytes, out var c) ? c.Manifest : null;

    /// <summary>
    /// Upper-case digits are refused, so that hashes can be compared as plain strings with the
    /// lower-case output of PackSystem.HashOf.
    /// </summary>
    public static bool IsHash(string? text) =>
        text is { Length: 32 } && text.All(ch => ch is >= '0' and <= '9' or >= 'a' and <= 'f');
}

/// <summary>The parsed content of a bundle file.</summary>
public sealed class BundleContent
{
    /// <summary>
    /// Keeps the given collections without copying them; TryParse hands over fresh ones and does
    /// not touch them afterwards.
    /// </summary>
    internal BundleContent(string name, List<string> templates, List<string> scenes, List<Picture> pictures,
        Dictionary<string, string> texts, PackManifest? manifest)
    {
        Name = name;
        TemplateNames = templates;
        SceneNames = scenes;
        Pictures = pictures;
        Texts = texts;
        Manifest = manifest;
    }

    public string Name { get; }
    public IReadOnlyList<string> TemplateNames { get; }
    public IReadOnlyList<string> SceneNames { get; }
    public IReadOnlyList<Picture> Pictures { get; }
    public IReadOnlyDictionary<string, string> Texts { get; }
    public PackManifest? Manifest { get; }

    // Layout: magic "EBDL", version 1, payload length (int32 LE), payload, SHA-256 of the payload.
    // Payload: bundle name, entry count, entries (kind byte, name, kind data). Texts are int32-length UTF-8.
    internal static ReadOnlySpan<byte> Magic => "EBDL"u8;
    internal const byte Version = 1;
    /// <summary>
    /// 9 bytes of head and 32 of sum mean that a file under 41 bytes is refused before anything is
    /// sliced.
    /// </summary>
    private const int HeadSize = 4 + 1 + 4;
    private const int SumSize = 32;

    /// <summary>Reads bundle bytes; false for anything damaged, truncated or not a bundle.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, out BundleContent content)
    {
        content = null!;
        if (bytes.Length < HeadSize + SumSize || !bytes[..4].SequenceEqual(Magic) || bytes[4] != Version) return false;
        var length = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(5, 4));
        // The sum is done in long because a length near int.MaxValue would overflow an int. The
        // size must match exactly, so both truncated files and trailing bytes fail: a 24-byte
        // payload needs a file of 9 + 24 + 32 = 65 bytes.
        if (length < 0 || (long)HeadSize + length + SumSize != bytes.Length) return false;
        var payload = bytes.Slice(HeadSize, length);
        Span<byte> sum = stackalloc byte[SumSize];
        SHA256.HashData(payload, sum);
        if (!sum.SequenceEqual(bytes.Slice(HeadSize + length, SumSize))) return false;
        try
        {
            // The payload is copied because Reader is a class and cannot hold a span.
            var r = new Reader(payload.ToArray());
            var name = r.Text();
            var count = r.Int();
            // The count is not used to reserve memory. One that is too large simply runs the
            // reader out of data, which ends in false.
            if (count < 0) return false;
            var templates = new List<string>();
            var scenes = new List<string>();
            var pictures = new List<Picture>();
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            List<PackManifestEntry>? manifest = null;
            for (var i = 0; i < count; i++)
            {
                // Casting an undefined byte to the enum does not throw; such a value falls through
                // to the default case.
                var kind = (BundleEntryKind)r.Byte();
                var entryName = r.Text();
                switch (kind)
                {
                    case BundleEntryKind.Template: templates.Add(entryName); break;
                    case BundleEntryKind.Scene: scenes.Add(entryName); break;
                    // Arguments are evaluated left to right, so the first int is the width and the
                    // second the height, the order WriteTo puts them in.
                    case BundleEntryKind.Picture: pictures.Add(new Picture(entryName, r.Int(), r.Int())); break;
                    // The indexer lets a later text of the same name replace an earlier one, where
                    // Add would throw.
                    case BundleEntryKind.Text: texts[entryName] = r.Text(); break;
                    case BundleEntryKind.ManifestEntry:
                        var hash = r.Text();
                        // Names end up in paths under the pack folder: only plain file names are accepted.
                        if (!FileStore.IsPlainFileName(entryName) || !PackManifest.IsHash(hash)) return false;
                        (manifest ??= new()).Add(new PackManifestEntry(entryName, hash));
                        break;
                    default: return false;
                }
            }
            // Bytes left over mean that the count and the entries disagree, so the bundle is
            // refused.
            if (!r.AtEnd) return false;
            content = new BundleContent(name, templates, scenes, pictures, texts,
                manifest is null ? null : new PackManifest(manifest));
            return true;
        }
        catch (Exception ex) when (ex is FormatException or ArgumentException)
        {
            // Lengths and sizes come from the file: any value that does not fit is a damaged bundle.
            return false;
        }
    }

    /// <summary>
    /// A forward-only cursor over the payload. Each read checks what is left first and throws
    /// FormatException when it does not fit, which TryParse turns into false.
    /// </summary>
    private sealed class Reader(byte[] data)
    {
        private int _pos;
        public bool AtEnd => _pos == data.Length;

        public byte Byte()
        {
            if (_pos >= data.Length) throw new FormatException();
            return data[_pos++];
        }

        public int Int()
        {
            if (data.Length - _pos < 4) throw new FormatException();
            var v = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(_pos, 4));
            _pos += 4;
            return v;
        }

        public string Text()
        {
            var n = Int();
            // Comparing with the remaining bytes avoids _pos + n, which could overflow for a huge
            // n. With 10 bytes left, n = 11 fails and n = 10 reads to the end.
            if (n < 0 || n > data.Length - _pos) throw new FormatException();
            // The strict decoder throws on malformed UTF-8 rather than silently putting in
            // replacement characters.
            var s = new UTF8Encoding(false, throwOnInvalidBytes: true);
            try { return s.GetString(data, _pos, n); }
            catch (DecoderFallbackException) { throw new FormatException(); }
            finally { _pos += n; }
        }
    }
}

/// <summary>Writes a bundle file: named templates, scenes, pictures, texts and, for a manifest bundle, its entries.</summary>
public sealed class BundleBuilder
{
    /// <summary>
    /// Data is null for templates and scenes, an (int, int) tuple for pictures, a string or
    /// StreamedText for texts, and the hash string for manifest entries. WriteTo picks the layout
    /// by this type, not by Kind.
    /// </summary>
    private readonly List<(BundleEntryKind Kind, string Name, object? Data)> _entries = new();

    public BundleBuilder(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
    }

    public string Name { get; }

    public BundleBuilder AddTemplate(string name) => Add(BundleEntryKind.Template, name, null);
    public BundleBuilder AddScene(string name) => Add(BundleEntryKind.Scene, name, null);
    public BundleBuilder AddPicture(string name, int width, int height) => Add(BundleEntryKind.Picture, name, (width, height));
    /// <summary>
    /// Null becomes an empty string because null data would write no length field, and the parser
    /// expects one for a text.
    /// </summary>
    public BundleBuilder AddText(string name, string text) => Add(BundleEntryKind.Text, name, text ?? "");

    /// <summary>
    /// A text of utf8Length bytes that write puts out when the bundle is written, so a large text is
    /// never held whole. write must write exactly that many bytes of UTF-8.
    /// </summary>
    public BundleBuilder AddText(string name, int utf8Length, Action<Stream> write)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(utf8Length);
        ArgumentNullException.ThrowIfNull(write);
        return Add(BundleEntryKind.Text, name, new StreamedText(utf8Length, write));
    }

    /// <summary>
    /// Write is called again on each WriteTo or Build, so it must be able to produce the same
    /// number of bytes repeatedly.
    /// </summary>
    private sealed record StreamedText(int Length, Action<Stream> Write);

    public BundleBuilder AddManifestEntry(string bundleName, string hash)
    {
        // These are the checks TryParse makes, so a bad entry fails here, not when the finished
        // bundle is read.
        if (!FileStore.IsPlainFileName(bundleName)) throw new ArgumentException($"not a plain file name: '{bundleName}'");
        if (!PackManifest.IsHash(hash)) throw new ArgumentException($"not a 32-digit lower-case hex hash: '{hash}'");
        return Add(BundleEntryKind.ManifestEntry, bundleName, hash);
    }

    private BundleBuilder Add(BundleEntryKind kind, string name, object? data)
    {
        ArgumentNullException.ThrowIfNull(name);
        _entries.Add((kind, name, data));
        return this;
    }

    public byte[] Build()
    {
        var output = new MemoryStream();
        WriteTo(output);
        return output.ToArray();
    }

    /// <summary>Writes the bundle file to the stream as it goes; its payload is never held whole.</summary>
    public void WriteTo(Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        // Counted in long so that an oversized bundle is noticed instead of wrapping. The 4 is the
        // entry count. Bundle "ab" with one picture "p" gives 6 + 4, then 1 + 5 + 8, so 24 in all.
        long length = TextSize(Name) + 4;
        foreach (var (_, name, data) in _entries)
        {
            length += 1 + TextSize(name) + data switch
            {
                (int, int) => 8,
                string s => TextSize(s),
                StreamedText t => 4L + t.Length,
                _ => 0,
            };
        }
        // Checked before the first write, so an oversized bundle leaves the output untouched.
        if (length > int.MaxValue) throw new InvalidOperationException($"bundle '{Name}' is larger than a bundle can be");
        output.Write(BundleContent.Magic);
        output.WriteByte(BundleContent.Version);
        WriteInt(output, (int)length);
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        // Only the payload goes through this stream; head and sum are written straight to output,
        // since the hash covers neither.
        var payload = new HashingStream(output, sha);
        WriteText(payload, Name);
        WriteInt(payload, _entries.Count);
        foreach (var (kind, name, data) in _entries)
        {
            payload.WriteByte((byte)kind);
            WriteText(payload, name);
            switch (data)
            {
                case (int w, int h): WriteInt(payload, w); WriteInt(payload, h); break;
                case string s: WriteText(payload, s); break;
                case StreamedText t:
                    WriteInt(payload, t.Length);
                    var before = payload.Written;
                    t.Write(payload);
                    // A wrong count would shift all that follows and contradict the length already
                    // written. By now output holds part of a bundle, so the caller must discard it
                    // when this throws.
                    if (payload.Written - before != t.Length)
                        throw new InvalidOperationException($"text '{name}' wrote {payload.Written - before} bytes, not {t.Length}");
                    break;
            }
        }
        if (payload.Written != length) throw new InvalidOperationException("bundle payload length changed while it was written");
        output.Write(sha.GetHashAndReset());
    }

    /// <summary>
    /// Must give exactly what WriteText writes: a 4-byte length plus the UTF-8 bytes, not
    /// characters, so "é" takes 6.
    /// </summary>
    private static long TextSize(string text) => 4L + Encoding.UTF8.GetByteCount(text);

    /// <summary>Passes writes on to the output and into the hash.</summary>
    private sealed class HashingStream(Stream output, IncrementalHash hash) : Stream
    {
        public long Written { get; private set; }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => Written;
        public override long Position { get => Written; set => throw new NotSupportedException(); }
        public override void Flush() => output.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        /// <summary>
        /// Forwards to the span overload so that bytes are hashed and counted in one place. The
        /// inherited WriteByte arrives here too, which is how kind bytes get into the hash.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            hash.AppendData(buffer);
            output.Write(buffer);
            Written += buffer.Length;
        }
    }

    private static void WriteInt(Stream s, int v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        s.Write(b);
    }

    private static void WriteText(Stream s, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteInt(s, bytes.Length);
        s.Write(bytes);
    }
}
