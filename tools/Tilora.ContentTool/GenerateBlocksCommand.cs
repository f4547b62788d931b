using Tilo;

namespace Tilora.ContentTool;

/// <summary>
/// <c>generate-blocks</c>: runs the catalogue's authoring action, <see cref="BlockConfigures.GenerateBlockDatas"/>,
/// on the catalogue file and writes the file back. Only the ids and the per-angle offsets change; the
/// templates, angles, limits and period are kept as authored.
/// </summary>
public static class GenerateBlocksCommand
{
    /// <summary>The catalogue text with its generated fields brought up to date with its templates.</summary>
    public static string Generate(string catalogueJson)
    {
        var configures = BlockConfigures.FromJson(catalogueJson, requireGeneratedData: false);
        configures.GenerateBlockDatas();
        return configures.ToJson();
    }

    /// <summary>Rewrites the file at <paramref name="path"/>; a malformed catalogue is reported and left untouched.</summary>
    public static int Run(string path, TextWriter output, TextWriter error)
    {
        string before;
        try
        {
            before = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"generate-blocks: cannot read {path}: {e.Message}");
            return ContentCommands.EXIT_CONTENT_ERROR;
        }

        string after;
        try
        {
            after = Generate(before);
        }
        catch (InvalidDataException e)
        {
            error.WriteLine($"generate-blocks: {path}: {e.Message}");
            return ContentCommands.EXIT_CONTENT_ERROR;
        }

        if (after == before)
        {
            output.WriteLine($"generate-blocks: {path} is up to date");
            return ContentCommands.EXIT_OK;
        }
        File.WriteAllText(path, after);
        output.WriteLine($"generate-blocks: wrote {path}");
        return ContentCommands.EXIT_OK;
    }
}
