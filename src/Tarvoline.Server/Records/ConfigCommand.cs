/*
 * Runs one list, get or set against the server's own database and turns the outcome into an exit
 * code: 0 for done, 1 for not found or an unusable database, 2 for bad usage. The arguments are
 * first split into command words and options; the options join the configuration, which decides
 * the database to open. Only then is the command chosen by its first word and the number of words.
 */
using System.Data.Common;
using System.Globalization;
using Tarvoline.Server.Hosting;
using Tarvoline.Server.Storage;

namespace Tarvoline.Server.Records;

/// <summary>
/// The operator's command line for the key-value records:
/// config list [table [key]] | config get table key [name] | config set table key name value.
/// </summary>
public static class ConfigCommand
{
    public const string Name = "config";

    private const string Usage =
        "usage: config list [TABLE [KEY]]\n"
        + "       config get TABLE KEY [PROPERTY]\n"
        + "       config set TABLE KEY PROPERTY VALUE   (a whole number is stored as an integer)\n"
        + "options: --data-dir DIR, Storage__Provider / Storage__ConnectionString as for the server";

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter error)
    {
        var (positional, options) = Split(args);
        if (positional.Count == 0 || positional[0] is "-h" or "--help")
        {
            await output.WriteLineAsync(Usage);
            // Asking for help succeeds, while giving no command word at all counts as a usage
            // error, though both print the same text.
            return positional.Count == 0 ? 2 : 0;
        }

        // Later sources override earlier ones: an option beats an environment variable, which
        // beats the JSON file. That file is looked up beside the program, not in the working
        // directory.
        var configuration = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json"), optional: true)
            .AddEnvironmentVariables()
            .AddCommandLine(options.ToArray())
            .Build();
        try
        {
            // The await has to stay inside the try: returning the bare task would let its
            // exceptions pass the catch below.
            return await RunOnDatabaseAsync(positional, configuration, output, error);
        }
        catch (Exception e) when (e is DbException or IOException or UnauthorizedAccessException)
        {
            // Typically run by a user who cannot write the server's data folder.
            await error.WriteLineAsync($"config: the database cannot be used ({e.Message}); run as the server's user or set --data-dir");
            return 1;
        }
    }

    private static async Task<int> RunOnDatabaseAsync(List<string> positional, IConfiguration configuration, TextWriter output, TextWriter error)
    {
        var storage = configuration.GetSection(StorageOptions.Section).Get<StorageOptions>() ?? new StorageOptions();
        var database = Database.FromOptions(storage, DataDirectory.Resolve(configuration));
        // Comes before the switch, so list and get also go through it, and the store is not used
        // until it has finished.
        await DatabaseSchema.EnsureCreatedAsync(database, ConfigRecordStore.Seed(configuration));
        var records = new ConfigRecordStore(database);

        switch (positional[0], positional.Count)
        {
            // A missing table or key is passed on as null, so plain "list" sends two nulls.
            case ("list", <= 3):
                foreach (var p in await records.ListAsync(positional.ElementAtOrDefault(1), positional.ElementAtOrDefault(2)))
                {
                    await output.WriteLineAsync($"{p.Table} {p.Key} {p.Name} = {Show(p.Value)}");
                }

                return 0;
            case ("get", 3 or 4):
                var found = await records.GetAsync(positional[1], positional[2]);
                if (found is null || (positional.Count == 4 && !found.ContainsKey(positional[3])))
                {
                    await error.WriteLineAsync("not found");
                    return 1;
                }

                foreach (var (name, shown) in found.Where(p => positional.Count == 3 || p.Key == positional[3]))
                {
                    // A named property prints its bare value, such as abc; a whole record prints
                    // lines such as name = "abc".
                    await output.WriteLineAsync(positional.Count == 4 ? shown.ToString() : $"{name} = {Show(shown)}");
                }

                return 0;
            case ("set", 5):
                var text = positional[4];
                // Only an optional sign and digits make an integer: "-5" and "007" become -5 and
                // 7, while "1.5", " 5" and numbers beyond the range of long stay text.
                var value = long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
                    ? RecordValue.Of(number)
                    : RecordValue.Of(text);
                await records.SetAsync(new RecordProperty(positional[1], positional[2], positional[3], value));
                await output.WriteLineAsync($"{positional[1]} {positional[2]} {positional[3]} = {Show(value)}");
                return 0;
            default:
                await error.WriteLineAsync(Usage);
                return 2;
        }
    }

    private static string Show(RecordValue value) => value.Integer is not null ? value.ToString() : "\"" + value + "\"";

    /// <summary>Separates the words of the command from --name value options.</summary>
    private static (List<string> Positional, List<string> Options) Split(string[] args)
    {
        var positional = new List<string>();
        var options = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            // A single dash is not an option, so a value like -5 stays a command word; --help is
            // kept as a word for the caller to recognise.
            if (args[i].StartsWith("--", StringComparison.Ordinal) && args[i] != "--help")
            {
                options.Add(args[i]);
                // Without "=", the next argument is taken as the option's value whatever it looks
                // like: "--data-dir /srv list" gives two options entries and the word "list".
                if (!args[i].Contains('=') && i + 1 < args.Length)
                {
                    options.Add(args[++i]);
                }
            }
            else
            {
                positional.Add(args[i]);
            }
        }

        return (positional, options);
    }
}
