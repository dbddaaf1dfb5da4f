using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml;
using System.Xml.Linq;
using Windfold.Desktop.Tests.Support;

namespace Windfold.Desktop.Tests;

/// <summary>
/// The macOS download (the osx-arm64 archive that <c>tools/package osx-arm64</c> left in <c>dist/</c>), checked as far
/// as it can be without a Mac: what is at its top, an Info.plist that parses and names an executable and an icon that
/// are there, native code for Apple silicon only and signed (macOS on arm64 runs no unsigned code, not even ad hoc),
/// the managed code compiled ahead of time for the same, the execute bits a player's copy needs, and the note for
/// the first launch of an app no Apple developer account signed.
/// </summary>
public sealed class MacBundleTests
{
    private const uint MachO64 = 0xFEEDFACF, FatMachO = 0xCAFEBABE, Arm64 = 0x0100000C, CodeSignature = 0x1D;
    private const ushort IlOnly = 0x014C, ReadyToRunMacArm64 = 0xAA64 ^ 0x4644;   // a PE's machine for ReadyToRun code is xored with the system's

    private static string? Archive { get; } = ReleaseArchives.Find("osx-arm64", "tar.gz", "WINDFOLD_MAC_ARCHIVE");

    private sealed record Entry(string Path, UnixFileMode Mode, byte[] Data);

    private static List<Entry> Read(string archive)
    {
        var entries = new List<Entry>();
        using var gzip = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress);
        using var tar = new TarReader(gzip);
        while (tar.GetNextEntry() is { } e)
        {
            if (e.EntryType is not (TarEntryType.RegularFile or TarEntryType.V7RegularFile)) continue;
            var data = new MemoryStream();
            e.DataStream?.CopyTo(data);
            entries.Add(new Entry(e.Name, e.Mode, data.ToArray()));
        }
        return entries;
    }

    [MacArchiveFact]
    public void The_bundle_is_whole_for_Apple_silicon_with_its_plist_icon_execute_bits_and_first_launch_note()
    {
        var entries = Read(Archive!);
        string root = entries[0].Path.Split('/')[0];
        Assert.Matches(@"^windfold-.+-osx-arm64$", root);
        string version = root["windfold-".Length..^"-osx-arm64".Length];
        Assert.Equal(["Read me first.txt", "THIRD-PARTY-NOTICES.txt", "Windfold.app"],
            entries.Select(e => e.Path.Split('/')[1]).Distinct().Order(StringComparer.Ordinal));
        Entry? Find(string path) => entries.SingleOrDefault(e => e.Path == $"{root}/{path}");

        var plist = Find("Windfold.app/Contents/Info.plist") ?? throw new Xunit.Sdk.XunitException("no Info.plist");
        var keys = PlistKeys(plist.Data);
        Assert.Equal("APPL", keys["CFBundlePackageType"]);
        Assert.Equal(version, keys["CFBundleShortVersionString"]);
        Assert.False(string.IsNullOrWhiteSpace(keys["CFBundleIdentifier"]));
        var executable = Find($"Windfold.app/Contents/MacOS/{keys["CFBundleExecutable"]}")
            ?? throw new Xunit.Sdk.XunitException($"the plist's executable {keys["CFBundleExecutable"]} is not in Contents/MacOS");
        var icon = Find($"Windfold.app/Contents/Resources/{keys["CFBundleIconFile"]}")
            ?? throw new Xunit.Sdk.XunitException($"the plist's icon {keys["CFBundleIconFile"]} is not in Contents/Resources");
        Assert.Equal("icns"u8.ToArray(), icon.Data[..4]);

        var faults = new List<string>();
        foreach (var e in entries.Where(e => e.Path.Contains("/Contents/MacOS/", StringComparison.Ordinal)))
        {
            string name = e.Path[(e.Path.IndexOf("/Contents/MacOS/", StringComparison.Ordinal) + 16)..];
            if (MachOFault(e.Data) is { } fault) faults.Add($"{name}: {fault}");
            else if (e.Data.Length >= 4 && BinaryPrimitives.ReadUInt32LittleEndian(e.Data) == MachO64 && !Executable(e.Mode))
                faults.Add($"{name}: native code a player cannot run (mode {e.Mode})");
            else if (name.EndsWith(".dll", StringComparison.Ordinal) && PeMachine(e.Data) is not (IlOnly or ReadyToRunMacArm64) and var machine)
                faults.Add($"{name}: managed code for machine 0x{machine:x4}, not Apple silicon");
            else if (!name.StartsWith("assets/", StringComparison.Ordinal) && name.EndsWith(".so", StringComparison.Ordinal))
                faults.Add($"{name}: a Linux library");
        }
        Assert.True(BinaryPrimitives.ReadUInt32LittleEndian(executable.Data) == MachO64, "the executable is not a Mach-O program");
        Assert.True(faults.Count == 0, string.Join('\n', faults));

        string note = System.Text.Encoding.UTF8.GetString(Find("Read me first.txt")!.Data);
        Assert.Contains("Control-click", note);
        Assert.Contains("xattr -dr com.apple.quarantine", note);
    }

    private static bool Executable(UnixFileMode mode) =>
        mode.HasFlag(UnixFileMode.UserExecute) && mode.HasFlag(UnixFileMode.GroupExecute) && mode.HasFlag(UnixFileMode.OtherExecute);

    /// <summary>What is wrong with a Mach-O file for Apple silicon (another processor, a fat file with another slice,
    /// no code signature), or null when it is fine or no Mach-O file at all.</summary>
    private static string? MachOFault(byte[] data)
    {
        if (data.Length < 32) return null;
        if (BinaryPrimitives.ReadUInt32BigEndian(data) == FatMachO) return "a fat Mach-O file (more than one processor's code)";
        if (BinaryPrimitives.ReadUInt32LittleEndian(data) != MachO64) return null;
        uint cpu = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(4));
        if (cpu != Arm64) return $"Mach-O code for processor 0x{cpu:x8}, not arm64";
        uint commands = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(16));
        int at = 32;
        for (uint i = 0; i < commands && at + 8 <= data.Length; i++)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at)) == CodeSignature) return null;
            at += (int)BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(at + 4));
        }
        return "no code signature: macOS on Apple silicon refuses to run it";
    }

    private static ushort? PeMachine(byte[] data)
    {
        if (data.Length < 0x40 || data[0] != 'M' || data[1] != 'Z') return null;
        int pe = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(0x3C));
        return pe + 6 <= data.Length ? BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(pe + 4)) : null;
    }

    /// <summary>The top dictionary of a property list, its keys and their string values (true and false as such).</summary>
    private static Dictionary<string, string> PlistKeys(byte[] plist)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
        using var reader = XmlReader.Create(new MemoryStream(plist), settings);
        var dict = XDocument.Load(reader).Root?.Element("dict") ?? throw new Xunit.Sdk.XunitException("the plist has no top dictionary");
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        var items = dict.Elements().ToList();
        for (int i = 0; i + 1 < items.Count; i += 2)
        {
            Assert.Equal("key", items[i].Name.LocalName);
            keys[items[i].Value] = items[i + 1].Name.LocalName is "true" or "false" ? items[i + 1].Name.LocalName : items[i + 1].Value;
        }
        return keys;
    }

    /// <summary>Skipped, with the reason, when there is no osx-arm64 archive to check.</summary>
    private sealed class MacArchiveFactAttribute : FactAttribute
    {
        public MacArchiveFactAttribute()
        {
            if (Archive is null) Skip = "Needs the osx-arm64 archive: run tools/package osx-arm64 (or set WINDFOLD_MAC_ARCHIVE)";
        }
    }
}
