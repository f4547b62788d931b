namespace Tilora.ContentTool;

/// <summary>The tool's command line: picks the command and its file and turns failures into messages and exit codes.</summary>
public static class ContentCommands
{
    public const int EXIT_OK = 0;
    public const int EXIT_CONTENT_ERROR = 1;
    public const int EXIT_USAGE = 2;

    public const string USAGE = """
        usage: Tilora.ContentTool <command> [file]

        commands:
          generate-blocks [catalogue.json]   fill in the shape catalogue's ids and per-angle cell offsets
                                             from its piece templates (default: the game's BlockCatalogue.json)
        """;

    /// <summary>Runs one command; relative paths are taken from <paramref name="workingDirectory"/>.</summary>
    public static int Run(string[] args, string workingDirectory, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            (args.Length == 0 ? error : output).WriteLine(USAGE);
            return args.Length == 0 ? EXIT_USAGE : EXIT_OK;
        }
        switch (args[0])
        {
            case "generate-blocks" when args.Length <= 2:
            {
                string path;
                if (args.Length == 2)
                    path = Path.GetFullPath(args[1], workingDirectory);
                else if (ContentPaths.FindRepositoryRoot(workingDirectory) is { } root)
                    path = ContentPaths.BlockCataloguePath(root);
                else
                {
                    error.WriteLine($"generate-blocks: not inside the repository ({ContentPaths.SOLUTION_FILE} not found above {workingDirectory}); give the catalogue's path");
                    return EXIT_USAGE;
                }
                return GenerateBlocksCommand.Run(path, output, error);
            }
            default:
                error.WriteLine($"unknown command or arguments: {string.Join(' ', args)}");
                error.WriteLine(USAGE);
                return EXIT_USAGE;
        }
    }
}
