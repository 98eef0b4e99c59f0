namespace HeartMeter;

// Plays a recording in the running window, in a second engine, then comes back to the game as it was (an
// engine service the desktop gives; a headless run has none).
public interface IRunWatcher
{
    // Null when the recording will play from the next frame on; else why it cannot.
    string? Watch(byte[] recording);
}
