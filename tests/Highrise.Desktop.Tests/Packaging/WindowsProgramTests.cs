using System.Buffers.Binary;

namespace Highrise.Desktop.Tests.Packaging;

/// <summary>
/// The Windows program, built here for win-x64 (a cross build: it cannot run on this machine), read as
/// Windows would: a windowed program, so no console opens behind the game, carrying the game's icon,
/// its file details and a manifest that makes it aware of each monitor's scale.
/// </summary>
[Collection(BuildCollection.Name)]
public sealed class WindowsProgramTests
{
    private const ushort WindowsGui = 2;
    private const ushort WindowsConsole = 3;
    private const uint GroupIconResource = 14;
    private const uint VersionResource = 16;
    private const uint ManifestResource = 24;

    [Theory]
    [InlineData("-r win-x64 --self-contained false")] // a plain build for Windows
    [InlineData("-p:PublishProfile=win-x64")] // as the package is made
    public void The_windows_program_is_a_windowed_program_carrying_the_icon_of_every_size_its_details_and_a_scale_aware_manifest(string target)
    {
        string artifacts = Directory.CreateTempSubdirectory("highrise-win-").FullName;
        try
        {
            // Its own artifacts folder keeps this build's outputs away from the tree the tests run from.
            var (exitCode, printed) = Repository.Run(
                Repository.DotnetHost(),
                ["build", Repository.PathOf("src", "Highrise.Desktop"), .. target.Split(' '), "--artifacts-path", artifacts, "-nologo"]);
            Assert.True(exitCode == 0, printed);
            string exe = Directory.GetFiles(artifacts, "highrise.exe", SearchOption.AllDirectories).Single();

            var program = PortableExecutable.Read(File.ReadAllBytes(exe));

            Assert.Equal(WindowsGui, program.Subsystem);
            Assert.Equal([16, 32, 48, 256], program.GroupIconSizes());

            // The file's details as Explorer shows them, and a manifest that says the picture is drawn for each monitor's scale.
            string details = System.Text.Encoding.Unicode.GetString(program.Resource(VersionResource));
            Assert.Equal("The Highrise developers", Detail(details, "CompanyName"));
            Assert.Equal("Highrise", Detail(details, "ProductName"));
            Assert.StartsWith("Highrise, a 3D logic puzzle", Detail(details, "FileDescription"), StringComparison.Ordinal);
            Assert.Contains("© 2026 The Highrise developers", Detail(details, "LegalCopyright"), StringComparison.Ordinal);
            Assert.StartsWith(Repository.Version(), Detail(details, "FileVersion"), StringComparison.Ordinal);
            Assert.StartsWith(Repository.Version(), Detail(details, "ProductVersion"), StringComparison.Ordinal);
            var manifest = System.Xml.Linq.XDocument.Parse(System.Text.Encoding.UTF8.GetString(program.Resource(ManifestResource)).Trim('\uFEFF', '\0', ' ', '\r', '\n'));
            Assert.Contains("PerMonitorV2", manifest.Descendants().Single(e => e.Name.LocalName == "dpiAwareness").Value, StringComparison.Ordinal);
            Assert.Equal("true/pm", manifest.Descendants().Single(e => e.Name.LocalName == "dpiAware").Value);
        }
        finally
        {
            Directory.Delete(artifacts, recursive: true);
        }
    }

    /// <summary>One string of a version resource: its key, the padding after it, then the value up to its end.</summary>
    private static string Detail(string resource, string key)
    {
        int at = resource.IndexOf(key + "\0", StringComparison.Ordinal);
        Assert.True(at >= 0, $"the file's details have no {key}");
        var rest = resource[(at + key.Length)..].TrimStart('\0');
        return rest[..rest.IndexOf('\0', StringComparison.Ordinal)];
    }

    [Fact]
    public void The_reader_tells_a_console_program_from_a_windowed_one()
    {
        byte[] image = PortableExecutable.Minimal(WindowsConsole);

        Assert.Equal(WindowsConsole, PortableExecutable.Read(image).Subsystem);
        Assert.Equal(WindowsGui, PortableExecutable.Read(PortableExecutable.Minimal(WindowsGui)).Subsystem);
    }

    /// <summary>The few fields of a 64-bit Windows program file these tests read: the subsystem and the icon resources.</summary>
    private sealed class PortableExecutable
    {
        private readonly byte[] file;
        private readonly List<(uint Address, uint Size, uint RawOffset)> sections = [];
        private readonly uint resourceAddress;

        private PortableExecutable(byte[] file)
        {
            this.file = file;
            Assert.Equal("MZ"u8.ToArray(), file[..2]);
            int pe = BinaryPrimitives.ReadInt32LittleEndian(file.AsSpan(0x3C));
            Assert.Equal("PE\0\0"u8.ToArray(), file[pe..(pe + 4)]);
            int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 6));
            int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(pe + 20));
            int optional = pe + 24;
            Assert.Equal(0x20B, BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(optional))); // PE32+
            Subsystem = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(optional + 68));
            if (optionalSize >= 112 + (3 * 8))
            {
                resourceAddress = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(optional + 112 + 16));
            }

            for (int k = 0; k < sectionCount; k++)
            {
                var header = file.AsSpan(optional + optionalSize + (40 * k), 40);
                sections.Add((
                    BinaryPrimitives.ReadUInt32LittleEndian(header[12..]),
                    Math.Max(BinaryPrimitives.ReadUInt32LittleEndian(header[8..]), BinaryPrimitives.ReadUInt32LittleEndian(header[16..])),
                    BinaryPrimitives.ReadUInt32LittleEndian(header[20..])));
            }
        }

        public ushort Subsystem { get; }

        public static PortableExecutable Read(byte[] file) => new(file);

        /// <summary>The smallest file the reader accepts: headers only, with the given subsystem.</summary>
        public static byte[] Minimal(ushort subsystem)
        {
            byte[] file = new byte[0x40 + 24 + 112];
            "MZ"u8.CopyTo(file);
            BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(0x3C), 0x40);
            "PE\0\0"u8.CopyTo(file.AsSpan(0x40));
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x40 + 20), 112);
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x40 + 24), 0x20B);
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(0x40 + 24 + 68), subsystem);
            return file;
        }

        /// <summary>The sizes listed by the first icon group resource, the one Explorer shows for the program.</summary>
        public List<int> GroupIconSizes()
        {
            Assert.NotEqual(0u, resourceAddress);
            int root = Offset(resourceAddress);

            // Resources sit three directories deep: type, then name, then language, then the data.
            uint names = Find(root, 0, GroupIconResource) ?? throw new Xunit.Sdk.XunitException("the program carries no icon");
            uint languages = FirstTarget(root, names);
            uint data = FirstTarget(root, languages);
            int group = Offset(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(root + (int)data)));
            int count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(group + 4));
            return [.. Enumerable.Range(0, count).Select(k => file[group + 6 + (14 * k)] is var width && width == 0 ? 256 : (int)width)];
        }

        /// <summary>The bytes of the first resource of a type (its first name, its first language).</summary>
        public byte[] Resource(uint type)
        {
            Assert.NotEqual(0u, resourceAddress);
            int root = Offset(resourceAddress);
            uint names = Find(root, 0, type) ?? throw new Xunit.Sdk.XunitException($"the program carries no resource of type {type}");
            uint languages = FirstTarget(root, names);
            uint data = FirstTarget(root, languages);
            var entry = file.AsSpan(root + (int)data, 8);
            int at = Offset(BinaryPrimitives.ReadUInt32LittleEndian(entry));
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[4..]);
            return file[at..(at + length)];
        }

        /// <summary>Where the entry of this id in a resource directory points, when there is one.</summary>
        private uint? Find(int root, uint directory, uint id)
        {
            var header = file.AsSpan(root + (int)directory, 16);
            int named = BinaryPrimitives.ReadUInt16LittleEndian(header[12..]);
            int ids = BinaryPrimitives.ReadUInt16LittleEndian(header[14..]);
            for (int k = named; k < named + ids; k++)
            {
                var entry = file.AsSpan(root + (int)directory + 16 + (8 * k), 8);
                if (BinaryPrimitives.ReadUInt32LittleEndian(entry) == id)
                {
                    return BinaryPrimitives.ReadUInt32LittleEndian(entry[4..]) & 0x7FFF_FFFF;
                }
            }

            return null;
        }

        private uint FirstTarget(int root, uint directory) =>
            BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(root + (int)directory + 16 + 4)) & 0x7FFF_FFFF;

        private int Offset(uint address)
        {
            foreach (var (start, size, raw) in sections)
            {
                if (address >= start && address < start + size)
                {
                    return (int)(address - start + raw);
                }
            }

            throw new Xunit.Sdk.XunitException($"address {address:X} lies in no section");
        }
    }
}
