using Project.Game.Content;
using Updraft.Engine.Hosting;

using var host = new HeadlessHost();
GameContent.Register(host.Runtime);
host.Start(GameContent.FirstScene);
host.RunFrames(60);
return 0;
