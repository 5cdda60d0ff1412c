/*
 * Command line of the authoring and self-test tools. Main parses the arguments against the tree
 * made by BuildCommands, points the log at its folder, and lets Invoke run the chosen command's
 * action. Each builder method declares one subcommand with its arguments and an action that hands
 * the work to another class. Actions that catch an expected failure write its message to the error
 * stream and return 1, so scripts can rely on the exit code. Long jobs report through
 * WithProgress, and the commands that work in the resources folder enter it through UseResources.
 */
using System.CommandLine;
using Matewise.EngineArray;
using Matewise.Modes.Config;
using Matewise.Modes.Puzzles;
using Matewise.Platform.Logging;
using Matewise.Platform.Resources;
using Matewise.Platform.Scene;
using Matewise.Platform.Storage;
using Matewise.Tools;
using Spectre.Console;

namespace Matewise.ToolsApp;

internal static class Program
{
    /// <summary>The folder below the user's data folder that holds the tools' log, apart from the game's own.</summary>
    internal const string LogFolderName = "tools";

    /// <summary>
    /// Verbose and LogFolder are fields because UseLog reads them outside BuildCommands; Recursive
    /// lets them stand after the subcommand's name as well as before it.
    /// </summary>
    private static readonly Option<bool> Verbose = new("--verbose")
    {
        Description = "every log line on the terminal; without it, faults only (the log file keeps everything)",
        Recursive = true,
    };

    private static readonly Option<DirectoryInfo?> LogFolder = new("--log")
    {
        Description = "the folder the log file is written to (default: " + LogFolderName + " in the user's data folder)",
        Recursive = true,
    };

    private static int Main(string[] args)
    {
        ParseResult parse = BuildCommands().Parse(args);
        // The log must be set up before Invoke, because the actions log while they run. With parse
        // errors the option values cannot be relied on, so the log is left alone and Invoke
        // reports the errors instead of running an action.
        if (parse.Errors.Count == 0)
        {
            UseLog(parse);
        }

        return parse.Invoke();
    }

    // The game's code logs as it goes (every mate found, every level checked): the file keeps it all, the terminal
    // shows errors only, so that a tool's own progress and results stay readable.
    private static void UseLog(ParseResult parse)
    {
        Debug.ConsoleLevel = parse.GetValue(Verbose) ? LogLevel.Info : LogLevel.Error;
        // FullName turns a relative --log path into an absolute one, based on the current
        // directory. Without the option the log goes to the "tools" folder under Prefs.Folder.
        Debug.UseLogFolder(parse.GetValue(LogFolder)?.FullName ?? Path.Combine(Prefs.Folder, LogFolderName));
    }

    /// <summary>
    /// Only describes the commands; their actions are lambdas that run later, from Invoke. The
    /// resources option is made here and passed to the three builders whose actions read it, while
    /// the other commands work without it.
    /// </summary>
    internal static RootCommand BuildCommands()
    {
        var resources = new Option<DirectoryInfo?>("--resources")
        {
            Description = "the resources root to read and write (default: content/resources)",
            Recursive = true,
        };
        resources.Validators.Add(result =>
        {
            // An omitted option gives null, which does not match the pattern, so the default root
            // passes unchecked here. A named folder that does not exist becomes a parse error, and
            // no action starts.
            if (result.GetValueOrDefault<DirectoryInfo?>() is { Exists: false } missing)
            {
                result.AddError("no resources folder " + missing.FullName);
            }
        });
        var root = new RootCommand("Matewise authoring and self-test tools") { resources, Verbose, LogFolder };
        root.Subcommands.Add(ImportPuzzles());
        root.Subcommands.Add(OpeningTableCommand());
        root.Subcommands.Add(TestLevels(resources));
        root.Subcommands.Add(MakeOpeningGames(resources));
        root.Subcommands.Add(GenerateOpeningBook(resources));
        root.Subcommands.Add(Localization());
        root.Subcommands.Add(EngineConsoleCommand());
        root.Subcommands.Add(SelfTest());
        root.Subcommands.Add(EndGames());
        return root;
    }

    /// <summary>
    /// Works from the two paths given as arguments, not from --resources.
    /// </summary>
    private static Command ImportPuzzles()
    {
        var csv = new Argument<string>("csv") { Description = "the puzzle table" };
        var folder = new Argument<string>("resources-folder") { Description = "where the packages are written" };
        var command = new Command("import-puzzles", "make the mate packages below the configuration's MateInOne, MateInTwo and MateInThree nodes, easiest first, with their stored solutions") { csv, folder };
        command.SetAction(parse => PuzzleImporter.Run(parse.GetRequiredValue(csv), parse.GetRequiredValue(folder), Console.Out));
        return command;
    }

    private static Command OpeningTableCommand()
    {
        var openings = new Argument<string>("openings-folder") { Description = "folder of opening tables (*.tsv: eco, name, pgn)" };
        var output = new Argument<string>("output") { Description = "the C# file the table is written to" };
        var command = new Command("opening-table", "make the engine's built-in opening table") { openings, output };
        // Takes both writers, so that the generator can keep its results and its complaints on
        // separate streams.
        command.SetAction(parse => OpeningTable.OpeningTableGenerator.Run(
            parse.GetRequiredValue(openings), parse.GetRequiredValue(output), Console.Out, Console.Error));
        return command;
    }

    private static Command TestLevels(Option<DirectoryInfo?> resources)
    {
        var all = new Option<bool>("--all") { Description = "check a unique mate in every level, not only the first 100" };
        var command = new Command("test-levels", "check the mate-in-one levels: a unique mate, the move-list format, no promotion, castling or en passant") { all };
        // The resources scope is opened first and held to the end of the action, so the package
        // build and the level checks read from the same root.
        command.SetAction(parse =>
        {
            using IDisposable? scope = UseResources(parse.GetValue(resources));
            // Made for what its constructor does, as the reference is dropped; it comes before the
            // packages are built and before the tester's scene object exists.
            _ = new HeadlessStage();
            try
            {
                LevelPackageManager.BuildFromConfig();
            }
            catch (PackageConfigException e)
            {
                Console.Error.WriteLine(e.Message);
                return 1;
            }

            var tester = new SceneObject(nameof(LevelDataTester)).AddComponent<LevelDataTester>();
            // With --all the cap is int.MaxValue, which the Math.Min below brings down to the real
            // number of levels.
            int maxLevels = parse.GetValue(all) ? int.MaxValue : LevelDataTester.UniqueSolutionLimit;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            int failures = 0;
            // The lambda hands its result out through the captured variable, which is set by the
            // time WithProgress returns.
            WithProgress("levels", progress => failures = tester.CheckUniqueSolution(maxLevels, progress));
            clock.Stop();
            // A negative result means that the level list did not load, not a number of failures.
            // This test must stay ahead of the code below, which uses LevelList as not null.
            if (failures < 0)
            {
                Console.Error.WriteLine("the level list of " + LevelDataTester.PackageName + " cannot be loaded (see the log)");
                return 1;
            }

            // The smaller of list length and cap: 250 levels under a cap of 100 give 100, and 3
            // failures then print as "97 of 100".
            int examined = Math.Min(tester.LevelList!.levelDatas.Count, maxLevels);
            // The floor of 1e-9 seconds keeps the divisor above zero, so an empty or instant run
            // still prints a finite rate.
            Console.Out.WriteLine($"unique mate: {examined - failures} of {examined} levels, {examined / Math.Max(clock.Elapsed.TotalSeconds, 1e-9):F0} levels per second");
            // Runs even when the mate check found failures, so that one run reports on both; the
            // exit code is 0 only if both counts are zero.
            int failing = tester.RunDataChecks();
            Console.Out.WriteLine("data checks: " + LevelDataTester.DataChecksAnswer(failing, tester.LevelList?.levelDatas.Count ?? 0));
            return failures == 0 && failing == 0 ? 0 : 1;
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
                // Resolved inside the resources scope, because Resources.Root depends on
                // --resources. A ToolPathException is caught below and ends the command with 1.
                string output = ToolPaths.Contained(Resources.Root, parse.GetRequiredValue(folder));
                // The tables are listed before the output folder is made: a wrong tables folder leaves nothing behind.
                FileInfo[] found = parse.GetRequiredValue(tables).GetFiles("*.tsv");
                Directory.CreateDirectory(output);
                // GetFiles promises no order, so sorting by ordinal name keeps the order of work
                // and of the "wrote" lines the same on every machine.
                foreach (FileInfo table in found.OrderBy(f => f.Name, StringComparer.Ordinal))
                {
                    // Each table is converted whole before its file is written, so a
                    // FormatException writes nothing for that table; the files of earlier tables
                    // stay on disk.
                    string pgn = OpeningLineGames.ToPgn(File.ReadAllText(table.FullName));
                    // The table's name carries over: "a.tsv" becomes "a.pgn", and an existing file
                    // of that name is overwritten.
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
                WithProgress("games files", progress =>
                {
                    // The generator reports through this field, so it has to be set before the
                    // generating call. An OpeningBookException thrown there passes out through
                    // WithProgress to the catch below.
                    generator.progress = progress;
                    generator.GenerateOpeningBook(parse.GetRequiredValue(folder));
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
        // Several files may follow one --language, or the option may be repeated; the order given
        // is kept in the list and so decides the columns.
        var files = new Option<string[]>("--language") { Description = "a language file (one per language, in column order)", AllowMultipleArgumentsPerToken = true };
        var plain = new Option<string[]>("--plain") { Description = "a plain-text list added as an extra column", AllowMultipleArgumentsPerToken = true };
        var mode = new Argument<string>("operation")
        {
            Description = "export-csv, export-csv-with-plain-texts, to-language-files or to-plain-texts",
        };
        // Other words are refused while parsing, so the last arm of the switch below is reached
        // only by "to-plain-texts".
        mode.AcceptOnlyFromAmong("export-csv", "export-csv-with-plain-texts", "to-language-files", "to-plain-texts");
        var command = new Command("localization", "convert the language files to the translation table and back") { mode, data, files, plain };
        command.SetAction(parse =>
        {
            LocalizationFormatConverter converter;
            try
            {
                // ToList makes the FromPath calls happen here, inside the try, so a file that
                // cannot be read ends the command with 1 before any conversion starts. A missing
                // option counts as an empty list.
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

            // The conversions answer with true or false, which becomes exit code 0 or 1; they run
            // outside the try above.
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
            // Holds the command until the engine's session over standard input ends; the exit code
            // is then 0.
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
                // Failure is told by a CorrectnessTestException, so reaching the next line means
                // that the tests passed.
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

    private static Command EndGames()
    {
        var kind = new Argument<string>("kind") { Description = "White's pieces besides the king: bishop-knight, rook or pawn" };
        kind.AcceptOnlyFromAmong("bishop-knight", "rook", "pawn");
        var count = new Option<int>("--count") { Description = "how many positions to make (1 or more)", DefaultValueFactory = _ => 1 };
        // "--count 0" is refused here, "--count abc" is left to the parser, and an omitted option
        // has no token and passes with its default of 1.
        count.Validators.Add(result =>
        {
            // A token that is no number is the parser's error already; only a number below 1 is this one's.
            if (result.Tokens is [{ } token] && int.TryParse(token.Value, System.Globalization.CultureInfo.InvariantCulture, out int wanted) && wanted < 1)
            {
                result.AddError("--count must be 1 or more");
            }
        });
        var command = new Command(
            "end-games",
            "write random end-game positions against the lone black king as FEN lines (drawn from the clock's second: positions made within one second are the same)")
        { kind, count };
        command.SetAction(parse =>
        {
            // Picks the factory only; it is called anew for each position in the loop below. The
            // last arm stands for "pawn", since the parser admits no other kind.
            Func<Engine> make = parse.GetRequiredValue(kind) switch
            {
                "bishop-knight" => Puzzle.NewPuzzleKnightBishopKing,
                "rook" => Puzzle.NewPuzzleRookKing,
                _ => Puzzle.NewPuzzlePawnKing,
            };
            int wanted = parse.GetValue(count);
            // Positions are gathered first and printed after the progress display has closed, so
            // the two do not mix on a terminal.
            var positions = new List<string>(wanted);
            // A position whose draw is not playable waits for the clock's next second, so a list can take seconds.
            WithProgress("positions", progress =>
            {
                for (int i = 0; i < wanted; i++)
                {
                    positions.Add(make().FEN);
                    progress(i + 1, wanted);
                }
            });
            positions.ForEach(Console.Out.WriteLine);
            return 0;
        });
        return command;
    }

    // Shown on the error stream, so that what a command writes to standard output stays clean for a pipe.
    private static void WithProgress(string description, Action<Action<int, int>> run)
    {
        IAnsiConsole console = AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(Console.Error) });
        // Start runs the work before it returns, which lets callers read captured variables
        // straight afterwards and catch what the work throws.
        console.Progress().Start(context =>
        {
            ProgressTask task = context.AddTask(description);
            run((done, total) =>
            {
                // The maximum is set before the value because a task starts with a maximum of 100:
                // 150 of 200 would otherwise be capped. A total of 0 is raised to 1 to keep the
                // maximum positive.
                task.MaxValue = Math.Max(total, 1);
                task.Value = done;
            });
            task.StopTask();
        });
    }

    /// <summary>
    /// Null when the option is absent, which leaves the current root in place; a using declaration
    /// accepts null and then disposes nothing. Callers must hold the result for as long as they use
    /// the resources.
    /// </summary>
    private static IDisposable? UseResources(DirectoryInfo? folder) => folder is null ? null : Resources.UseRoot(folder.FullName);
}
