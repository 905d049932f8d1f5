/*
 * Gives a test its own editable copy of the two shipped content files, so an edit leaves the
 * shipped folder as it was. WithShippedFiles is the way in, as the constructor is private; the
 * test then changes files by name, as text or as JSON, and Load runs the game's loader on the
 * result. Disposing deletes the folder with all it holds, so keep the object in a using
 * declaration.
 */
using System.Text.Json.Nodes;
using Quorvex.Game.Content;

namespace Quorvex.Game.Tests.Content;

/// <summary>A temporary content folder holding copies of the shipped files, to be edited by a test.</summary>
internal sealed class ContentFolder : IDisposable
{
    private ContentFolder(string path) => Path = path;

    public string Path { get; }

    public static ContentFolder WithShippedFiles()
    {
        // A new GUID in the name keeps tests that run at the same time in separate folders.
        string path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quorvex-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        foreach (string name in new[] { GameContent.LevelsFileName, GameContent.SettingsFileName })
        {
            File.Copy(System.IO.Path.Combine(GameContent.DefaultDirectory, name), System.IO.Path.Combine(path, name));
        }

        return new ContentFolder(path);
    }

    public string FilePath(string fileName) => System.IO.Path.Combine(Path, fileName);

    public string ReadText(string fileName) => File.ReadAllText(FilePath(fileName));

    public JsonObject ReadJson(string fileName) => JsonNode.Parse(ReadText(fileName))!.AsObject();

    public void WriteText(string fileName, string text) => File.WriteAllText(FilePath(fileName), text);

    public void WriteJson(string fileName, JsonNode root) => WriteText(fileName, root.ToJsonString());

    /// <summary>Applies <paramref name="edit"/> to the file's JSON and writes it back.</summary>
    public void Edit(string fileName, Action<JsonObject> edit)
    {
        // The edit has to change this object in place, because a replacement root could not be
        // handed back.
        var root = ReadJson(fileName);
        edit(root);
        WriteJson(fileName, root);
    }

    public void Delete(string fileName) => File.Delete(FilePath(fileName));

    public ContentLoadResult Load() => GameContent.Load(Path);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
