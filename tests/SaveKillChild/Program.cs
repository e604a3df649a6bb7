using RescueDash.Engine;
using RescueDash.Platform.SaveFiles;

// Saves an ever-growing counter into the save file given as the first argument and prints each value
// once its save has returned, so a test can kill this process at any moment and compare the file with
// the last value that was reported complete. With --lock it holds a data folder's lock instead, so a
// test can see the lock go with the process.
if (args is ["--lock", string folder])
{
    if (DataFolderLock.TryAcquire(folder, out DataFolderLock? held, out string reason) != DataFolderLock.Outcome.Acquired)
    {
        Console.Error.WriteLine(reason);
        return 1;
    }
    Console.Out.Write("locked\n");
    Console.Out.Flush();
    Thread.Sleep(Timeout.Infinite);
    GC.KeepAlive(held);
}
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: SaveKillChild <save file> | --lock <folder>");
    return 2;
}
Log.Enabled = false;
var file = new SaveFile(args[0]);
// A few kilobytes of padding make every write long enough for a kill to land inside it.
if (!file.HasKey("padding")) file.Save("padding", new string('#', 8192));
int value = file.Load("counter", 0);
while (true)
{
    value++;
    if (!file.Save("counter", value)) return 1;
    Console.Out.Write(value + "\n");
}
