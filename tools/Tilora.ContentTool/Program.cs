namespace Tilora.ContentTool;

/// <summary>
/// The game's content steps, run from the repository:
/// <c>dotnet run --project tools/Tilora.ContentTool -- generate-blocks [catalogue.json]</c>.
/// </summary>
public static class Program
{
    public static int Main(string[] args) => ContentCommands.Run(args, Environment.CurrentDirectory, Console.Out, Console.Error);
}
