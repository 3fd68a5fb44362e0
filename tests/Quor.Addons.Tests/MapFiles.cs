/*
 * Holds the sample map that the upload, fetch and report tests share, both as text for comparing
 * and editing and as bytes for sending. For picks the bytes that belong to a file name, so a test
 * can loop over names without knowing the formats.
 */
using System.Text;
using Quor.Engine.Rendering;

namespace Quor.Addons.Tests;

/// <summary>A map's files as the game writes them.</summary>
public static class MapFiles
{
    public const string Folder = "0123456789abcdef0123456789abcdef";
    public const string OtherFolder = "fedcba9876543210fedcba9876543210";

    /// <summary>
    /// The numbers are deliberately mixed: "1,5" has a decimal comma and "1E-05" an exponent, and
    /// the server has to accept both. The tool's objectID matches the prop's ID. UploadTests
    /// replaces "1,5" and the distance member by exact text, so changing either here leaves those
    /// cases with a valid document that is no longer refused.
    /// </summary>
    public const string DocumentText = """{"props":{"1000001":{"Resource":"Props/Furniture/Chair","ID":"1000001","pX":"1,5","pY":"2","pZ":"-3.25","rX":"0","rY":"90","rZ":"1E-05"}},"tools":{"0":{"name":"PTFreeze","data":{"force":"20"},"objectID":"1000001","raycastData":{"localPointX":"0","localPointY":"0.5","localPointZ":"0","localNormalX":"0","localNormalY":"1","localNormalZ":"0","distance":"2.5"}}}}""";

    public const string MetadataText = """{"name":"my_map","description":"a \"quoted\" map","author":"Ann","thumbnail":"my_map.png","data":"my_map.json","scene":"Grass","lastSave":"12/25/2026 7:40:00 PM","props":1,"tools":1,"propsBytes":10,"toolsBytes":10,"totalBytes":30}""";

    public static byte[] Document => Encoding.UTF8.GetBytes(DocumentText);

    public static byte[] Metadata => Encoding.UTF8.GetBytes(MetadataText);

    /// <summary>
    /// Encoded once and shared, unlike the two properties above, which build a new array on each
    /// access; a test that alters it must copy it first. The pixel buffer is 32 × 18 pixels of 4
    /// bytes, 2304 in all.
    /// </summary>
    public static byte[] Thumbnail { get; } = PngEncoder.Encode(32, 18, new byte[32 * 18 * 4]);

    /// <summary>
    /// Any name other than the document's or the metadata's gets the thumbnail, even one the server
    /// would refuse.
    /// </summary>
    public static byte[] For(string name) => name switch
    {
        AddonNames.MapDocument => Document,
        AddonNames.MapMetadata => Metadata,
        _ => Thumbnail,
    };
}
