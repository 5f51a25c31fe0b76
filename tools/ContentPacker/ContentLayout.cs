using Engine;

namespace ContentPacker;

/// <summary>File and folder names of the packaged content folder and of the content server folder.</summary>
public static class ContentLayout
{
    /// <summary>The list of packaged files, at the root of the packaged content folder.</summary>
    public const string FileList = "file_list.txt";

    /// <summary>The folder of the bundles inside the packaged content folder.</summary>
    public const string BundleFolder = "AssetBundle";

    /// <summary>The content version text, inside <see cref="BundleFolder"/>.</summary>
    public const string VersionFile = "version.txt";

    /// <summary>Name of the manifest bundle (stored without a hash).</summary>
    public const string ManifestBundleName = "AssetBundle";

    /// <summary>The folder of the Lua bundles and their manifest, inside <see cref="BundleFolder"/>.</summary>
    public const string LuaFolder = "LuaAssetBundle";

    /// <summary>The Lua bundle manifest, relative to <see cref="BundleFolder"/>.</summary>
    public const string LuaManifest = "LuaAssetBundle/LuaAssetBundle.lua";

    /// <summary>Bundles whose names begin with this hold Lua sources.</summary>
    public const string LuaBundlePrefix = "luajit/";

    /// <summary>The asset path prefix of Lua sources inside Lua bundles (lower case in the bundle).</summary>
    public const string LuaAssetPrefix = "Assets/Game/LuaBundleJit/";

    /// <summary>The list of zipped bundle files for the first-run unpacking, at the root of the packaged content folder.</summary>
    public const string ZipList = "zip_list.txt";

    /// <summary>The folder of those zip archives inside the packaged content folder.</summary>
    public const string ZipFolder = "AssetZip";

    /// <summary>The list of bundle sizes on the content server.</summary>
    public const string FileInfo = "file_info.txt";

    /// <summary>The signature of the manifest bundle on the content server, beside it.</summary>
    public const string ManifestSignature = ManifestBundleName + ContentSignature.SignatureSuffix;

    /// <summary>The public key of signed content, at the root of the packaged content folder.</summary>
    public const string PublicKeyFile = ContentSignature.PublicKeyFile;

    /// <summary>The file in a source folder that names the bundle of everything below it.</summary>
    public const string BundleMarker = ".bundle";

    /// <summary>Prefix of every asset path: a source file "ui/button.png" becomes "assets/ui/button.png".</summary>
    public const string AssetPathPrefix = "assets/";
}
