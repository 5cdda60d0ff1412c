/*
 * Builds the command line of the authoring and self-test tools and runs the one command the
 * arguments name. Main has BuildCommands put together the tree, and each builder returns a command
 * whose work sits in a closure, so nothing is imported, tested or written until the parsed result
 * is invoked. Commands that work on the resources receive the shared option object and open a
 * UseResources scope first, because the code they call finds its files through that root. The
 * other commands get their paths as arguments or options, or need none.
 */
using System.CommandLine;
using Matewise.Modes;
using Matewise.Platform;
using Matewise.Platform.Scene;
using Matewise.Services;
using Spectre.Console;

namespace Matewise.Tools;

internal static class Program
{
    /// <summary>
    /// The action's result becomes the process exit code, so scripts can rely on 0 for success.
    /// Text that does not parse is reported by the library and no action runs.
    /// </summary>
    private static int Main(string[] args) => BuildCommands().Parse(args).Invoke();

    /// <summary>
    /// Only assembles the tree, with no side effects, so it can be called without running a tool.
    /// The resources option must be the same instance here and in the builders, since an action
    /// looks its value up by that object.
    /// </summary>
    internal static RootCommand BuildCommands()
    {
        // Recursive lets the option stand after a subcommand's name as well as before it.
        // Subcommands that are not handed the option accept it too, but do not read it.
        var resources = new Option<DirectoryInfo?>("--resources")
        {
            Description = "the resources root to read and write (default: content/resources)",
            Recursive = true,
        };
        var root = new RootCommand("Matewise authoring and self-test tools") { resources };
        root.Subcommands.Add(ImportPuzzles());
        root.Subcommands.Add(OpeningTableCommand());
        root.Subcommands.Add(TestLevels(resources));
        root.Subcommands.Add(MakeOpeningGames(resources));
        root.Subcommands.Add(GenerateOpeningBook(resources));
        root.Subcommands.Add(Localization());
        root.Subcommands.Add(EngineConsoleCommand());
        root.Subcommands.Add(SelfTest());
        return root;
    }

    private static Command ImportPuzzles()
    {
        var csv = new Argument<string>("csv") { Description = "the puzzle table" };
        var folder = new Argument<string>("resources-folder") { Description = "where the packages are written" };
        var command = new Command("import-puzzles", "make the MateInOne, MateInTwo and MateInThree packages") { csv, folder };
        command.SetAction(parse => PuzzleImporter.Run(parse.GetRequiredValue(csv), parse.GetRequiredValue(folder), Console.Out));
        return command;
    }

    private static Command OpeningTableCommand()
    {
        var openings = new Argument<string>("openings-folder") { Description = "folder of opening tables (*.tsv: eco, name, pgn)" };
        var output = new Argument<string>("output") { Description = "the C# file the table is written to" };
        var command = new Command("opening-table", "make the engine's built-in opening table") { openings, output };
        command.SetAction(parse => OpeningTable.OpeningTableGenerator.Run(
            parse.GetRequiredValue(openings), parse.GetRequiredValue(output), Console.Out, Console.Error));
        return command;
    }

    /// <summary>
    /// Exits with 0 only if the unique-mate search and the data checks both pass.
    /// </summary>
    private static Command TestLevels(Option<DirectoryInfo?> resources)
    {
        var all = new Option<bool>("--all") { Description = "check a unique mate in every level, not only the first 100" };
        var command = new Command("test-levels", "check the mate-in-one levels: a unique mate, the move-list format, no promotion, castling or en passant") { all };
        command.SetAction(parse =>
        {
            using IDisposable? scope = UseResources(parse.GetValue(resources));
            // The stage and the level packages are set up before the tester, which works on the
            // levels built here, and after the resources scope is open.
            _ = new HeadlessStage();
            LevelPackageManager.BuildFromConfig();
            var tester = new SceneObject(nameof(LevelDataTester)).AddComponent<LevelDataTester>();
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int failures = tester.CheckUniqueSolution(parse.GetValue(all) ? int.MaxValue : LevelDataTester.UniqueSolutionLimit);
            clock.Stop();
            // A negative count means the check gave no usable result, so there is no summary to
            // print. Past this point the level list is taken to be present.
            if (failures < 0)
            {
                return 1;
            }

            // Repeats the limit passed to the check, so the summary counts only levels that were
            // looked at. With 250 levels, a limit of 100 and 3 failures it prints 97 of 100; with
            // --all it would be 247 of 250.
            int examined = Math.Min(tester.LevelList!.levelDatas.Count, parse.GetValue(all) ? int.MaxValue : LevelDataTester.UniqueSolutionLimit);
            // The tiny lower bound keeps the rate finite when the clock reads zero.
            Console.Out.WriteLine($"unique mate: {examined - failures} of {examined} levels, {examined / Math.Max(clock.Elapsed.TotalSeconds, 1e-9):F0} levels per second");
            tester.AddCheck(tester.CheckPQNFormatCorrectness);
            tester.AddCheck(tester.CheckHasCastling);
            tester.AddCheck(tester.CheckHasEnPassant);
            // Runs even after unique-mate failures, so one call reports both kinds of problem.
            bool passed = tester.RunTest();
            Console.Out.WriteLine(passed ? "data checks: every level passes" : "data checks: some levels fail (see the log)");
            return failures == 0 && passed ? 0 : 1;
        });
        return command;
    }

    private static Command MakeOpeningGames(Option<DirectoryInfo?> resources)
    {
        var tables = new Argument<DirectoryInfo>("tables") { Description = "folder of opening tables (*.tsv: eco, name, pgn)" };
        var folder = new Argument<string>("folder") { Description = "folder below the resources to write one PGN list per table into" };
        var command = new Command("make-opening-games", "turn named opening lines into PGN game lists for the book generator") { tables, folder };
        command.SetAction(parse =>
        {
            using IDisposable? scope = UseResources(parse.GetValue(resources));
            try
            {
                // Needs the scope opened above: the output folder is resolved against the current
                // resources root.
                string output = ToolPaths.Contained(Resources.Root, parse.GetRequiredValue(folder));
                Directory.CreateDirectory(output);
                // Ordinal order makes the sequence independent of culture and of how the file
                // system lists names. Subfolders are not searched.
                foreach (FileInfo table in parse.GetRequiredValue(tables).GetFiles("*.tsv").OrderBy(f => f.Name, StringComparer.Ordinal))
                {
                    // The whole table is converted before its file is opened, so a malformed table
                    // writes nothing of its own. Lists from earlier tables stay on disk, and an
                    // existing list is overwritten.
                    string pgn = OpeningLineGames.ToPgn(File.ReadAllText(table.FullName));
                    string file = Path.Combine(output, Path.GetFileNameWithoutExtension(table.Name) + ".pgn");
                    File.WriteAllText(file, pgn);
                    Console.Out.WriteLine("wrote " + file);
                }

                return 0;
            }
            catch (Exception e) when (e is ToolPathException or FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
        });
        return command;
    }

    private static Command GenerateOpeningBook(Option<DirectoryInfo?> resources)
    {
        var folder = new Argument<string>("folder") { Description = "folder below the resources whose PGN files (at any depth) are counted" };
        var command = new Command("generate-opening-book", "count the first ten half-moves of the stored games into the \"openingBook\" resource") { folder };
        command.SetAction(parse =>
        {
            using IDisposable? scope = UseResources(parse.GetValue(resources));
            var generator = new OpeningBookGenerator();
            try
            {
                AnsiConsole.Progress().Start(context =>
                {
                    ProgressTask task = context.AddTask("games files");
                    // Set before generation starts, so that its reports reach the bar. A task
                    // counts to 100 by default, hence the total is set as well: 3 files of 12
                    // shows as 25 percent.
                    generator.progress = (done, total) =>
                    {
                        task.MaxValue = total;
                        task.Value = done;
                    };
                    generator.GenerateOpeningBook(parse.GetRequiredValue(folder));
                    // Reached only when generation returns normally; an OpeningBookException
                    // leaves the progress display and is handled by the catch outside it.
                    task.StopTask();
                });
                return 0;
            }
            catch (OpeningBookException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
        });
        return command;
    }

    private static Command Localization()
    {
        var data = new Option<DirectoryInfo>("--data") { Description = "the data folder holding Localization/", Required = true };
        var files = new Option<string[]>("--language") { Description = "a language file (one per language, in column order)", AllowMultipleArgumentsPerToken = true };
        var plain = new Option<string[]>("--plain") { Description = "a plain-text list added as an extra column", AllowMultipleArgumentsPerToken = true };
        var mode = new Argument<string>("operation")
        {
            Description = "export-csv, export-csv-with-plain-texts, to-language-files or to-plain-texts",
        };
        // Other words are rejected while parsing, so the last arm of the switch below can only
        // mean to-plain-texts. A new operation needs an entry here and its own arm there.
        mode.AcceptOnlyFromAmong("export-csv", "export-csv-with-plain-texts", "to-language-files", "to-plain-texts");
        var command = new Command("localization", "convert the language files to the translation table and back") { mode, data, files, plain };
        command.SetAction(parse =>
        {
            LocalizationFormatConverter converter;
            try
            {
                // ToList makes FromPath run inside this try; a lazy sequence would raise its file
                // errors later, outside the catch. The order given on the command line is kept,
                // and an omitted option gives an empty list.
                converter = new LocalizationFormatConverter(parse.GetRequiredValue(data).FullName)
                {
                    localizationFiles = (parse.GetValue(files) ?? []).Select(LocalizationFormatConverter.TextFile.FromPath).ToList(),
                    plainTextFiles = (parse.GetValue(plain) ?? []).Select(LocalizationFormatConverter.TextFile.FromPath).ToList(),
                };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }

            bool done = parse.GetRequiredValue(mode) switch
            {
                "export-csv" => converter.ExportCSV(),
                "export-csv-with-plain-texts" => converter.ExportCSVWithExtraPlainTexts(),
                "to-language-files" => converter.ConvertToLanguageFileFormat(),
                _ => converter.ConvertToPlainText(),
            };
            return done ? 0 : 1;
        });
        return command;
    }

    private static Command EngineConsoleCommand()
    {
        var command = new Command("engine-console", "play the square-array engine through standard input and output (xboard command words)");
        command.SetAction(_ =>
        {
            // Holds the process until the engine loop returns. Standard output carries the
            // replies, so other text written there would mix with them.
            EngineConsole.RunEngine(Console.In, Console.Out);
            return 0;
        });
        return command;
    }

    private static Command SelfTest()
    {
        var command = new Command("self-test", "hold the square-array engine against the 82-move game and a search");
        command.SetAction(_ =>
        {
            try
            {
                // Success is simply the absence of a CorrectnessTestException; other exceptions
                // are not turned into a message here.
                new CorrectnessTest().RunAllCorrectnessTests();
                Console.Out.WriteLine("the 82-move game and the search test pass");
                return 0;
            }
            catch (CorrectnessTestException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }
        });
        return command;
    }

    /// <summary>
    /// Without the option this is null, which a using statement skips, so the default root stays in
    /// force. Otherwise the caller owns the scope and must keep it open for as long as it touches
    /// resources.
    /// </summary>
    private static IDisposable? UseResources(DirectoryInfo? folder) => folder is null ? null : Resources.UseRoot(folder.FullName);
}
