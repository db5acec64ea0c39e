#:project ../src/Marrowfell.Desktop/Marrowfell.Desktop.csproj
// Writes the game's icon as marrowfell.png (256 px) and marrowfell.ico into the folder given (the release packages use it).
using Marrowfell.Desktop;

if (args.Length != 1) { Console.Error.WriteLine("usage: dotnet run scripts/make-icon.cs -- FOLDER"); return 2; }
Directory.CreateDirectory(args[0]);
File.WriteAllBytes(Path.Combine(args[0], "marrowfell.png"), AppIcon.Png(256));
File.WriteAllBytes(Path.Combine(args[0], "marrowfell.ico"), AppIcon.Ico(256));
return 0;
