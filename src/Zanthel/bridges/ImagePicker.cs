namespace Zanthel;

/// <summary>
/// The bridge to the phone's image picker. Each pick has a listener of its own; <c>complete</c> gets (picked path,
/// scaled path) on the main thread.
/// </summary>
public static class ImagePicker
{
    private static readonly PhoneClassHandle s_pickerClass = new("com.zanthel.android.ImagePicker");

    /// <summary>Takes a picture with the camera.</summary>
    public static void PickFromCamera(int pickSize, int scaleSize, Action<string?, string?>? complete) =>
        s_pickerClass.Get().CallStatic("pickFromCamera", pickSize, scaleSize, new ImagePickListener(complete));

    /// <summary>Picks a picture from the photo library.</summary>
    public static void PickFromPhoto(int pickSize, int scaleSize, Action<string?, string?>? complete) =>
        s_pickerClass.Get().CallStatic("pickFromPhoto", pickSize, scaleSize, new ImagePickListener(complete));
}
