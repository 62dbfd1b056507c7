using Platform.Hosting;

// The colouring book: parse the host options, register the scenes in build order, run the window.
var options = HostOptions.Parse(args);
AppScenes.RegisterAll();
return GameHost.Run(options);
