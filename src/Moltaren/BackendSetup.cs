namespace Moltaren;

using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Raylib.Audio;
using Moltaren.Engine.Raylib.Hosting;
using Moltaren.Engine.Raylib.Input;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Raylib.UI;

/// <summary>Installs the engine systems that talk to the machine: drawing, sound output and input.</summary>
public static class BackendSetup
{
    /// <summary>No window and no sound card: systems that need them stay out or use their null devices.</summary>
    public static void InstallHeadless(EngineContext context)
    {
    }

    /// <summary>Inside an open window.</summary>
    public static void InstallWindowed(EngineContext context)
    {
        RaylibRenderer.Install(context);
        RaylibInput.Install(context);
        RaylibUI.Install(context);
        // GetSystem, not AddSystem: a source in the first scene may already have created it.
        context.GetSystem<AudioSystem>().UseDevice(RaylibAudioDevice.Open(context.Log));
    }
}
