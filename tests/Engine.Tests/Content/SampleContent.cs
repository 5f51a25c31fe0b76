/*
 * Builds and packs the content set that asset tests load from. The main bundle's material takes
 * its texture from the shared bundle, so a test opens the shared bundle before loading that
 * material. References without a $bundle stay inside the bundle that holds them.
 */
using Zanthel.TestFixtures;

namespace Engine.Tests.Content;

/// <summary>Source content used by several test classes: one bundle of every asset kind and a shared bundle it depends on.</summary>
public static class SampleContent
{
    public const string Kinds = "kinds/all";
    public const string Shared = "kinds/shared";

    public static PackedContent Build()
    {
        var content = new PackedContent();
        // The calls are chained, and files are grouped under the folder named in a Bundle call.
        // Some entries exist for an edge case: readme.txt starts with a byte order mark that must
        // not reach the loaded text, and the sprite's rect covers x 2 to 14 of a 16 pixel wide
        // image. In Hero, $object paths start at the root and an empty path means the root itself,
        // so Hero's Peer leads to the Holder on Body/Hand, whose own Peer leads back. Icon and
        // Sprite both point to Icon.png, and the field's type decides which asset is meant.
        content.Source
            .Bundle("shared", Shared)
            .Bytes("shared/Frame.png", SourceBuilder.Png(8, 8, 0x00FF00FF))
            .Bundle("all", Kinds)
            .Bytes("all/Icon.png", SourceBuilder.Png(16, 8))
            .Text("all/Icon.png.sprite", """{"rect": [2, 0, 12, 8], "border": [1, 2, 3, 4], "pivot": [0, 1], "pixelsPerUnit": 32}""")
            .Bytes("all/photo.jpg", SourceBuilder.Jpeg(40, 30))
            .Bytes("all/click.wav", SourceBuilder.Wav())
            .Bytes("all/music.ogg", SourceBuilder.Ogg())
            .Text("all/readme.txt", "\uFEFFhello text")
            .Text("all/table.json", "{\"a\": 1}")
            .Bytes("all/data.bytes", [0, 1, 2, 255])
            .Bytes("all/ui.ttf", SourceBuilder.Ttf())
            .Bytes("all/tree.glb", SourceBuilder.Glb())
            .Text("all/bush.gltf", "{\"asset\": {\"version\": \"2.0\"}}")
            .Text("all/red.mat", """
                {"shader": "Unlit/Color", "renderQueue": 3000, "floats": {"_Cutoff": 0.5},
                 "vectors": {"_Color": [1, 0, 0, 1]}, "textures": {"_MainTex": {"$asset": "Frame.png", "$bundle": "kinds/shared"}},
                 "keywords": ["FOG_ON"]}
                """)
            .Text("all/boom.asset", """
                {"type": "Engine.Tests.Content.SoundItem",
                 "fields": {"Volume": 0.25, "Clip": {"$asset": "click"}, "Spreads": [[0, 1], {"Min": 2, "Max": 3}]}}
                """)
            .Text("all/Hero.template", """
                {"name": "Hero", "layer": 3, "tag": "Player",
                 "transform": {"position": [1, 2, 3], "scale": [2, 2, 2]},
                 "components": [{"type": "Engine.Tests.Content.Holder", "fields": {
                    "Count": 5, "Title": "hero", "Icon": {"$asset": "icon"}, "Sprite": {"$asset": "Icon.png"},
                    "Material": {"$asset": "red"}, "Target": {"$object": "Body/Hand"}, "Hand": {"$object": "Body/Hand"},
                    "Peer": {"$object": "Body/Hand"}, "Items": [{"$object": ""}, {"$object": "Body"}]}}],
                 "children": [
                   {"name": "Body", "children": [
                     {"name": "Hand", "active": false, "components": [{"type": "Engine.Tests.Content.Holder", "fields": {"Count": 9, "Peer": {"$object": ""}}}]}
                   ]}
                 ]}
                """)
            .Text("all/town.scene", """
                {"objects": [
                  {"name": "Sun", "components": [{"type": "Engine.Tests.Content.Holder", "fields": {"Target": {"$object": "Market/Stall"}, "Prefab": {"$asset": "Hero"}}}]},
                  {"name": "Market", "children": [{"name": "Stall"}]}
                ]}
                """)
            .Bundle("Game/LuaBundleJit", "luajit/main")
            .Text("Game/LuaBundleJit/startup.lua", "print('hi')");
        // Packing here makes a source mistake fail in Build, before a test opens anything.
        content.Pack();
        return content;
    }
}
