using BrambleSDK;
using LifespanRun.Content;
using LifespanRun.Engine;
using LifespanRun.Flow;

namespace LifespanRun.App;

/// <summary>
/// The composition entry of the game, called by the desktop host and by tests: installs the kit's
/// configuration and load-time entry point, the splash scene, the kit container, the level scenes and
/// the sounds (the music is asked for at once; it is heard once the host plugs in an audio back end).
/// The caller registers the vendor SDKs into <see cref="World.Services"/> and then calls
/// <see cref="World.StartApp"/>.
/// </summary>
public static class GameApp
{
    public static void Install(World world, GameAppSettings? settings = null)
    {
        settings ??= new GameAppSettings();
        world.Services.Add(settings.TestBuild ? GameBuild.Test : GameBuild.Player);
        world.Services.Add(settings.KitConfig ?? BrambleConfig.Load(settings.KitConfigPath, world.Log));
        world.SetLoadEntryPoint(Bramble.InitialLoad);
        world.Scenes.Register(SplashScene.BuildIndex, SplashScene.Name, SplashScene.Build);
        world.Resources.Register(KitContainer.ResourceName, KitContainer.Build);
        if (settings.LevelFile != null) DesignerLevel.Register(world, settings.LevelFile);
        else LevelScenes.Register(world);
        Sounds.Define(world);
        SoundSetting.Apply(world);
        world.Audio.PlayMusic(Sounds.Music);
    }
}
