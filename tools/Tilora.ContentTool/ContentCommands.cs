/*
 * Dispatches the first argument to one of three commands and returns that command's exit code to
 * the caller. Two of the commands get their target from a shared helper, which prefers an explicit
 * argument and falls back to a path inside the repository. Output and error writers are passed in,
 * so nothing here touches the console directly.
 */
namespace Tilora.ContentTool;

/// <summary>The tool's command line: picks the command and its file and turns failures into messages and exit codes.</summary>
public static class ContentCommands
{
    /// <summary>
    /// The command classes return these codes too, so a changed value reaches the whole tool.
    /// </summary>
    public const int EXIT_OK = 0;
    public const int EXIT_CONTENT_ERROR = 1;
    public const int EXIT_USAGE = 2;

    public const string USAGE = """
        usage: Tilora.ContentTool <command> [file]

        commands:
          generate-blocks [catalogue.json]   fill in the shape catalogue's ids and per-angle cell offsets
                                             from its piece templates (default: the game's BlockCatalogue.json)
          render-voices [folder]             speak the praise words with espeak-ng, shape them with sox and write
                                             the WAV files the game ships (default: the game's Sounds folder)
          export-sounds <folder>             write every sound of the game as a WAV file into the folder
        """;

    /// <summary>Runs one command; relative paths are taken from <paramref name="workingDirectory"/>.</summary>
    public static int Run(string[] args, string workingDirectory, TextWriter output, TextWriter error)
    {
        // The length test comes first, so args[0] is read only when it exists. A bare call is a
        // usage error, written to the error writer with code 2, while a request for help goes to
        // normal output with code 0.
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            (args.Length == 0 ? error : output).WriteLine(USAGE);
            return args.Length == 0 ? EXIT_USAGE : EXIT_OK;
        }
        switch (args[0])
        {
            case "generate-blocks" when args.Length <= 2:
                // A null target has already been reported by TargetOf, so only the exit code is
                // left to return.
                return TargetOf(args, workingDirectory, ContentPaths.BlockCataloguePath, "the catalogue's path", error) is { } catalogue
                    ? GenerateBlocksCommand.Run(catalogue, output, error)
                    : EXIT_USAGE;
            case "render-voices" when args.Length <= 2:
                return TargetOf(args, workingDirectory, ContentPaths.VoiceFolder, "the folder", error) is { } folder
                    ? RenderVoicesCommand.Run(folder, output, error)
                    : EXIT_USAGE;
            // The folder is required here, so leaving it out falls through to the usage message.
            case "export-sounds" when args.Length == 2:
                {
                    // Outside the repository the content folder beside the program is used, so
                    // this command needs no checkout.
                    var contentRoot = ContentPaths.FindRepositoryRoot(workingDirectory) is { } root
                        ? ContentPaths.ContentRoot(root)
                        : Path.Combine(AppContext.BaseDirectory, "Content", "Resources");
                    return ExportSoundsCommand.Run(Path.GetFullPath(args[1], workingDirectory), contentRoot, output);
                }
            default:
                error.WriteLine($"unknown command or arguments: {string.Join(' ', args)}");
                error.WriteLine(USAGE);
                return EXIT_USAGE;
        }
    }

    /// <summary>
    /// The file or folder a command works on: its argument when given, else the repository's own
    /// (found above the working directory); null, reported, outside the repository without one.
    /// </summary>
    private static string? TargetOf(string[] args, string workingDirectory, Func<string, string> inRepository, string what, TextWriter error)
    {
        // An absolute argument is kept, and a relative one is joined to the working directory:
        // out.json under /work gives /work/out.json. The repository is not searched in this case.
        if (args.Length == 2)
            return Path.GetFullPath(args[1], workingDirectory);
        if (ContentPaths.FindRepositoryRoot(workingDirectory) is { } root)
            return inRepository(root);
        error.WriteLine($"{args[0]}: not inside the repository ({ContentPaths.SOLUTION_FILE} not found above {workingDirectory}); give {what}");
        return null;
    }
}
