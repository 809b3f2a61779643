// the loading screen's pictures are painted on a worker while the runtime and the window start up, so the
// first frame finds them made
_ = Task.Run(Bonevale.Game.Scenes.LoadingSceneBuilder.PrepareArt);
return Bonevale.App.Run(args, Console.Out, Console.Error);
