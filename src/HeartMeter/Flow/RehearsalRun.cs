namespace HeartMeter;

// Marks an engine that only rehearses the start (the desktop runs one on another thread while its window
// opens, so the runtime has compiled the first scene's code before the real engine needs it): the start-up
// log lines belong to the real engine.
public sealed class RehearsalRun;
