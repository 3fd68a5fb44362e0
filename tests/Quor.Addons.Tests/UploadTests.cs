/*
 * Checks the upload endpoint by starting from one valid form and spoiling one aspect of it per
 * case. Changes maps a case name to the edit, Refusals maps the same name to the expected status,
 * and a single theory joins the two and checks that neither files nor index entries were left
 * behind. The other tests cover the accepted path, a repeated upload and a body that is not
 * multipart. The byte helpers at the end build damaged or oversized content for the edits.
 */
using System.Net;
using System.Text;
using Quor.Engine.Rendering;

namespace Quor.Addons.Tests;

/// <summary>What the server takes from the game's uploader, and what it refuses without writing anything.</summary>
public sealed class UploadTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for every case, so each one starts with empty storage, and the
    /// checks for no files and no entries are about that case alone.
    /// </summary>
    private readonly TestAddonServer server = new();

    /// <summary>
    /// The base for the edits, a complete map document with the right token. A "with" expression
    /// copies the record, so sharing this one is fine as long as no edit writes into Bytes itself;
    /// that is why Flipped and Padded return new arrays.
    /// </summary>
    private static readonly UploadForm Valid = new(MapFiles.Folder, AddonNames.MapDocument, MapFiles.Document, TestAddonServer.Token);

    /// <summary>
    /// Edits are looked up by name because a theory can show and pass on a plain string, but not a
    /// delegate. Metadata and thumbnail cases change FileName together with Bytes, so that the
    /// content is judged by the rules for that file. Near misses are chosen to pass the simpler
    /// checks: "folder with NUL" has 31 digits plus the NUL, so its length is the right 32. "prop
    /// given twice" repeats the whole props member. "thumbnail cut short" loses the 12-byte end
    /// chunk of the PNG and 8 bytes before it.
    /// </summary>
    private static readonly Dictionary<string, Func<UploadForm, UploadForm>> Changes = new()
    {
        ["wrong token"] = f => f with { Token = "ffffffffffffffffffffffffffffffff" },
        ["no token"] = f => f with { Token = "" },
        ["type in lower case"] = f => f with { AddonType = "maps" },
        ["another type"] = f => f with { AddonType = "Vehicles" },
        ["another action"] = f => f with { Action = "upload" },
        ["folder of 33 digits"] = f => f with { Folder = MapFiles.Folder + "0" },
        ["folder of 31 digits"] = f => f with { Folder = MapFiles.Folder[..31] },
        ["folder in upper case"] = f => f with { Folder = MapFiles.Folder.ToUpperInvariant() },
        ["folder climbing with ../"] = f => f with { Folder = "../../../../tmp/" + MapFiles.Folder },
        ["folder climbing with ..%2F"] = f => f with { Folder = "..%2F..%2F" + MapFiles.Folder },
        ["absolute folder"] = f => f with { Folder = "/tmp/" + MapFiles.Folder },
        ["folder with NUL"] = f => f with { Folder = MapFiles.Folder[..31] + "\0" },
        ["file climbing with ../"] = f => f with { FileName = "../data.json" },
        ["file climbing with ..%2F"] = f => f with { FileName = "..%2F..%2Fdata.json" },
        ["absolute file"] = f => f with { FileName = "/etc/passwd" },
        ["file with NUL"] = f => f with { FileName = "data.json\0.png" },
        ["file in upper case"] = f => f with { FileName = "DATA.JSON" },
        ["another file"] = f => f with { FileName = "data.txt" },
        ["file part under another name"] = f => f with { FilePartName = "upload" },
        ["broken map JSON"] = f => f with { Bytes = "{\"props\":{"u8.ToArray() },
        ["map without tools"] = f => f with { Bytes = "{\"props\":{}}"u8.ToArray() },
        ["map with a member more"] = f => f with { Bytes = "{\"props\":{},\"tools\":{},\"x\":{}}"u8.ToArray() },
        ["prop position not a number"] = f => f with { Bytes = Encoding.UTF8.GetBytes(MapFiles.DocumentText.Replace("\"1,5\"", "\"one\"")) },
        ["tool without its hit"] = f => f with { Bytes = Encoding.UTF8.GetBytes(MapFiles.DocumentText.Replace("\"distance\":\"2.5\"", "\"far\":\"2.5\"")) },
        ["prop given twice"] = f => f with { Bytes = "{\"props\":{},\"props\":{},\"tools\":{}}"u8.ToArray() },
        ["metadata not an object"] = f => f with { FileName = AddonNames.MapMetadata, Bytes = "[1]"u8.ToArray() },
        ["metadata without a name"] = f => f with { FileName = AddonNames.MapMetadata, Bytes = "{\"author\":\"Ann\"}"u8.ToArray() },
        ["metadata name a number"] = f => f with { FileName = AddonNames.MapMetadata, Bytes = "{\"name\":5}"u8.ToArray() },
        ["metadata count a text"] = f => f with { FileName = AddonNames.MapMetadata, Bytes = "{\"name\":\"m\",\"props\":\"8\"}"u8.ToArray() },
        ["thumbnail not a PNG"] = f => f with { FileName = AddonNames.Thumbnail, Bytes = MapFiles.Document },
        ["thumbnail with a wrong checksum"] = f => f with { FileName = AddonNames.Thumbnail, Bytes = Flipped(MapFiles.Thumbnail, 40) },
        ["thumbnail cut short"] = f => f with { FileName = AddonNames.Thumbnail, Bytes = MapFiles.Thumbnail[..^20] },
        ["map over its limit"] = f => f with { Bytes = Padded(MapFiles.Document, TestAddonServer.MaxUploadBytes + 1) },
        ["thumbnail over its limit"] = f => f with { FileName = AddonNames.Thumbnail, Bytes = NoisePng(80, 80) },
        ["form over the limit"] = f => f with { Bytes = Padded(MapFiles.Document, 2 * TestAddonServer.MaxUploadBytes) },
    };

    /// <summary>
    /// The names must match the keys of Changes: one missing there makes the theory throw, and an
    /// edit without a row here is never run. Token cases expect 401, the three size cases 413, and
    /// everything else 400. Sizes in numbers: the padded map is 65,537 bytes, one over its limit;
    /// the noise thumbnail has 25,600 bytes of pixels, over the 16,384 for thumbnails yet under the
    /// 65,536 for uploads; the oversized form carries a file of 131,072 bytes.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> Refusals => new()
    {
        { "wrong token", HttpStatusCode.Unauthorized },
        { "no token", HttpStatusCode.Unauthorized },
        { "type in lower case", HttpStatusCode.BadRequest },
        { "another type", HttpStatusCode.BadRequest },
        { "another action", HttpStatusCode.BadRequest },
        { "folder of 33 digits", HttpStatusCode.BadRequest },
        { "folder of 31 digits", HttpStatusCode.BadRequest },
        { "folder in upper case", HttpStatusCode.BadRequest },
        { "folder climbing with ../", HttpStatusCode.BadRequest },
        { "folder climbing with ..%2F", HttpStatusCode.BadRequest },
        { "absolute folder", HttpStatusCode.BadRequest },
        { "folder with NUL", HttpStatusCode.BadRequest },
        { "file climbing with ../", HttpStatusCode.BadRequest },
        { "file climbing with ..%2F", HttpStatusCode.BadRequest },
        { "absolute file", HttpStatusCode.BadRequest },
        { "file with NUL", HttpStatusCode.BadRequest },
        { "file in upper case", HttpStatusCode.BadRequest },
        { "another file", HttpStatusCode.BadRequest },
        { "file part under another name", HttpStatusCode.BadRequest },
        { "broken map JSON", HttpStatusCode.BadRequest },
        { "map without tools", HttpStatusCode.BadRequest },
        { "map with a member more", HttpStatusCode.BadRequest },
        { "prop position not a number", HttpStatusCode.BadRequest },
        { "tool without its hit", HttpStatusCode.BadRequest },
        { "prop given twice", HttpStatusCode.BadRequest },
        { "metadata not an object", HttpStatusCode.BadRequest },
        { "metadata without a name", HttpStatusCode.BadRequest },
        { "metadata name a number", HttpStatusCode.BadRequest },
        { "metadata count a text", HttpStatusCode.BadRequest },
        { "thumbnail not a PNG", HttpStatusCode.BadRequest },
        { "thumbnail with a wrong checksum", HttpStatusCode.BadRequest },
        { "thumbnail cut short", HttpStatusCode.BadRequest },
        { "map over its limit", HttpStatusCode.RequestEntityTooLarge },
        { "thumbnail over its limit", HttpStatusCode.RequestEntityTooLarge },
        { "form over the limit", HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_upload_answers_a_problem_and_writes_nothing(string change, HttpStatusCode expected)
    {
        // The edit is applied here, when the case runs, to the shared valid form.
        var response = server.Upload(Changes[change](Valid));

        Assert.Equal(expected, response.StatusCode);
        Assert.Equal("application/problem+json", response.Content.Headers.ContentType?.MediaType);
        Assert.Empty(server.StoredFiles());
        // The index is checked as well as the disk, since an entry without files would also be a
        // trace of the refused upload.
        Assert.Empty(server.Index.Entries());
    }

    /// <summary>
    /// Each name is uploaded alone to an empty server, so a map's files may arrive in any order:
    /// the metadata or the thumbnail is accepted before there is a document.
    /// </summary>
    [Theory]
    [InlineData(AddonNames.MapDocument)]
    [InlineData(AddonNames.MapMetadata)]
    [InlineData(AddonNames.Thumbnail)]
    public async Task Each_file_of_a_map_is_stored_and_served_as_sent(string name)
    {
        Assert.Equal(HttpStatusCode.OK, server.Upload(MapFiles.Folder, name).StatusCode);

        var fetched = server.Fetch(MapFiles.Folder + "/" + name);
        // Compared byte by byte, so a server that parsed the JSON and wrote it out again in
        // another layout would fail.
        Assert.Equal(MapFiles.For(name), await fetched.Content.ReadAsByteArrayAsync());
        Assert.Single(server.StoredFiles());
    }

    [Fact]
    public async Task A_second_upload_of_a_file_is_refused_and_the_first_stays()
    {
        server.Upload(MapFiles.Folder, AddonNames.MapMetadata);
        // Still valid metadata, only with "stolen" in place of "my_map", so the refusal is due to
        // the file that already exists and not to the content.
        var other = Encoding.UTF8.GetBytes(MapFiles.MetadataText.Replace("my_map", "stolen"));

        var second = server.Upload(Valid with { FileName = AddonNames.MapMetadata, Bytes = other });

        Assert.Equal(HttpStatusCode.Conflict, second.StatusCode);
        // The status alone would not show whether the first file had been overwritten, so it is
        // fetched again.
        Assert.Equal(MapFiles.MetadataText, await server.Fetch(MapFiles.Folder + "/" + AddonNames.MapMetadata).Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task An_upload_that_is_not_a_multipart_form_is_refused()
    {
        // Action, folder and token are right, but they travel as URL-encoded fields with no file
        // part. The request goes through the client directly because UploadForm only builds
        // multipart bodies.
        var fields = new FormUrlEncodedContent([new("action", UploadEndpoint.UploadAction), new("folder", MapFiles.Folder), new("stoken", TestAddonServer.Token)]);

        var response = await server.Client.PostAsync(UploadEndpoint.Path, fields);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Empty(server.StoredFiles());
    }

    private static byte[] Flipped(byte[] bytes, int at)
    {
        // Copies first, because the thumbnail passed in is one array shared by all tests.
        var copy = bytes.ToArray();
        // XOR with 0xFF inverts all eight bits, so the byte is sure to change. For the thumbnail,
        // at is 40: the PNG signature takes 8 bytes and the header chunk 25, the next chunk's
        // length fills bytes 33 to 36 and its type 37 to 40. The changed byte is thus the last of
        // the type, which the chunk's checksum covers.
        copy[at] ^= 0xFF;
        return copy;
    }

    /// <summary>Still the same JSON: white space after it.</summary>
    private static byte[] Padded(byte[] bytes, int length) => [.. bytes, .. Enumerable.Repeat((byte)' ', length - bytes.Length)];

    /// <summary>A valid PNG that does not compress below the thumbnail limit.</summary>
    private static byte[] NoisePng(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        // Random bytes hardly compress, so 80 × 80 pixels of 4 bytes stay near 25,600 bytes once
        // encoded. The fixed seed gives the same picture on every run.
        new Random(7).NextBytes(pixels);
        return PngEncoder.Encode(width, height, pixels);
    }

    public void Dispose() => server.Dispose();
}
