using Riverhold.Engine;

Riverhold.Game.Scenes.Boot.Start();
var host = new HeadlessHost();
host.Frames(1);
Console.WriteLine("Riverhold: the window comes with the front end.");
