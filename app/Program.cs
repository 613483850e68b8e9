using Engine;

// Until the game content exists this runs a short headless scene.
Log.Info("Vimbly: the game is not assembled yet; running a short headless scene.");
Runtime.Reset();
var go = new GameObject("Probe");
var driver = new HeadlessDriver();
driver.Run(60);
Log.Info($"Ran {Time.FrameCount} frames, {Runtime.ObjectCount} object(s).");
