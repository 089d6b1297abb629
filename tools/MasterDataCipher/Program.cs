/*
 * Offers two commands over MasterDataTables: encipher writes the assets, verify compares them with
 * their sources. Both open the cipher through OpenCipher and run inside Run, which turns expected
 * failures into a message and exit code 2. Verify returns 1 when a table does not match, so a
 * script can tell a stale asset from a run that could not be done.
 */
using System.CommandLine;
using Updraft.Engine.Security;
using Updraft.Tools.MasterDataCipher;

// Enciphers the game's master-data tables with the application's key, and checks that the
// shipped assets still match their plain sources.

var folderArgument = new Argument<DirectoryInfo>("folder") { Description = "The folder of the tables (Name.json sources, Name.txt assets)." };
// The default path is relative, so it resolves against the working directory; from elsewhere, pass
// --settings.
var settingsOption = new Option<FileInfo>("--settings")
{
    Description = $"The settings file holding the key (\"{CipherSettings.KeyMember}\"); {CipherSettings.EnvironmentVariable} overrides it.",
    DefaultValueFactory = _ => new FileInfo(Path.Combine("src", "Updraft", CipherSettings.FileName)),
};

var encipher = new Command("encipher", "Check every Name.json table and write its enciphered Name.txt beside it.") { folderArgument, settingsOption };
encipher.SetAction(parse => Run(() =>
{
    using var cipher = OpenCipher(parse.GetValue(settingsOption)!);
    // Encipher returns its list only after the last asset is written, so no "wrote" line appears
    // if it throws.
    foreach (var asset in MasterDataTables.Encipher(parse.GetValue(folderArgument)!.FullName, cipher)) Console.WriteLine($"wrote {asset}");
    return 0;
}));

var verify = new Command("verify", "Check that every Name.txt deciphers to its Name.json.") { folderArgument, settingsOption };
verify.SetAction(parse => Run(() =>
{
    using var cipher = OpenCipher(parse.GetValue(settingsOption)!);
    var faults = MasterDataTables.Verify(parse.GetValue(folderArgument)!.FullName, cipher);
    foreach (var fault in faults) Console.Error.WriteLine(fault);
    if (faults.Count == 0) Console.WriteLine("all tables match their sources");
    return faults.Count == 0 ? 0 : 1;
}));

var root = new RootCommand("Enciphers and checks the game's master-data tables.") { encipher, verify };
return root.Parse(args).Invoke();

// DirectoryNotFoundException is an IOException, so a missing folder ends here with code 2 as well.
// Exception types outside the filter pass through to the command-line library.
static int Run(Func<int> action)
{
    try { return action(); }
    catch (Exception ex) when (ex is CipherKeyException or IOException or InvalidDataException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine(ex.Message);
        return 2;
    }
}

// The key comes from the settings file unless the environment overrides it.
static AesGcmStringCipher OpenCipher(FileInfo settings) => new(CipherSettings.LoadKeyFromFile(settings.FullName));
