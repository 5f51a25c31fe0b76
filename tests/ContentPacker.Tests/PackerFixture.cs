using ContentPacker;
using Zanthel.TestFixtures;

namespace ContentPacker.Tests;

/// <summary>A temporary source folder, output folder and server folder for one packer test.</summary>
internal sealed class PackerFixture : IDisposable
{
    private readonly TempFolder _folder = new();

    public PackerFixture()
    {
        Source = new SourceBuilder(_folder.Sub("src"));
        Directory.CreateDirectory(Source.Root);
    }

    public SourceBuilder Source { get; }

    public string Output => _folder.Sub("out");

    public string Server => _folder.Sub("server");

    public string Root => _folder.Path;

    public string Sub(string relative) => _folder.Sub(relative);

    public PackResult Pack(string? output = null, string? server = null, string? version = null, TextWriter? log = null) =>
        Packer.Pack(new PackOptions { SourceFolder = Source.Root, OutputFolder = output ?? Output, ServerFolder = server, Version = version, Log = log });

    /// <summary>A small source with a texture bundle, a bundle of templates depending on it and a Lua bundle.</summary>
    public PackerFixture WithSampleContent()
    {
        Source.Bundle("ui/common", "ui/common")
            .Bytes("ui/common/button.png", SourceBuilder.Png(4, 2))
            .Text("ui/common/button.png.sprite", """{"border": [1, 1, 1, 1], "pivot": [0.5, 0.5]}""")
            .Bytes("ui/common/click.wav", SourceBuilder.Wav())
            .Bundle("ui/main", "ui/main")
            .Text("ui/main/Panel.template", """
                {"name": "Panel", "components": [{"type": "Game.Icon", "fields": {"icon": {"$asset": "button", "$bundle": "ui/common"}}}]}
                """)
            .Bundle("Game/LuaBundleJit", "luajit/main")
            .Text("Game/LuaBundleJit/startup.lua", "print('hello')")
            .Text("Game/LuaBundleJit/ui/Main.lua", "return {}");
        return this;
    }

    public void Dispose() => _folder.Dispose();
}
