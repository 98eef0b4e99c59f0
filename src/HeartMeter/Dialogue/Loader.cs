using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;
using HeartMeter.Platform.Routines;

namespace HeartMeter;

// Drives the download and parses the table into the shared DialogueManager's collection.
public class Loader : Component
{
    // Percent of the table text the parse has passed (0..100); the menu's loading indicator reads it.
    public int progress;
    public List<string> languages = [];

    // True once the parse has run to the end of the table.
    public bool Done { get; private set; }

    private Routine? downloading;
    private Routine? processing;

    // True while the download or the parse is still under way; a dialogue asked for meanwhile waits.
    public bool Loading => downloading?.IsRunning == true || processing?.IsRunning == true;

    public void Load() => downloading = StartRoutine(CSVDownloader.DownloadData(Engine, AfterDownload));

    public void AfterDownload(string? data)
    {
        if (data is null)
        {
            Log.Error("Was not able to download data or retrieve stale data.");
            return;
        }

        processing = StartRoutine(ProcessData(data, AfterProcessData));
    }

    public IEnumerator<Wait> ProcessData(string data, Action<string?> onCompleted)
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;

        var manager = DialogueManager.Instance;
        if (manager is null)
        {
            Log.Error("Dialogue: no DialogueManager is registered; the table is not parsed.");
            yield break;
        }

        var before = manager.dialogueCollection.Count;
        try
        {
            DialogueTableParser.Parse(data, manager.dialogueCollection, ref progress);
        }
        catch (DuplicateDialogueEventException e)
        {
            // The parse ends at the second use of a name; what came before is kept.
            Log.Error($"Dialogue: {LogText.Printable(e.Message)}; the parse stopped there with {manager.dialogueCollection.Count - before} events read.");
            yield break;
        }

        Done = true;
        Log.Info($"Dialogue: {manager.dialogueCollection.Count - before} events read.");
        onCompleted(null);
    }

    private void AfterProcessData(string? errorMessage)
    {
        if (errorMessage is not null)
        {
            Log.Error("Was not able to process data: " + LogText.Printable(errorMessage));
        }
    }
}
