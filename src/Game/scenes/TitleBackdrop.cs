namespace Corvane.Scenes;

using System.Numerics;
using Corvane.Content.World;
using Corvane.Content.Zombies;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.Scenes;

/// <summary>
/// The dusk road behind a title card: a few road pieces running into the fog, wrecks, a street
/// light and a zombie swaying in its menu idle, seen from the kerb.
/// </summary>
internal static class TitleBackdrop
{
    public static void Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(-2.5f, 1.6f, -4f);
        cameraObject.Transform.EulerAngles = new Vector3(4f, 8f, 0f);
        var camera = cameraObject.AddComponent(new Camera { FieldOfView = 60f, FarClipPlane = 120f });
        Atmosphere.Backdrop.Apply(camera);
        BackdropReveal.Install(camera);

        // Road pieces are centred on their origin; roadside tiles start at theirs and run ahead.
        float side = RoadModels.TotalWidth / 2f + RoadModels.TileSize / 2f;
        for (int i = 0; i < 5; i++)
        {
            Place(RoadModels.RoadPiece(), new Vector3(0f, 0f, i * RoadModels.PieceLength));
            Place(RoadModels.RoadsideTile(i), new Vector3(-side, 0f, -RoadModels.PieceLength / 2f + i * RoadModels.TileSize));
            Place(RoadModels.RoadsideTile(i + 4), new Vector3(side, 0f, -RoadModels.PieceLength / 2f + i * RoadModels.TileSize));
        }
        Place(PropModels.WreckedCar(1), new Vector3(4.5f, 0f, 16f), 24f);
        Place(PropModels.BurntCar(), new Vector3(-3.5f, 0f, 34f), -70f);
        Place(PropModels.StreetLight(), new Vector3(-RoadModels.RoadWidth / 2f - 0.8f, 0f, 9f));

        var kind = ZombieKinds.All[0];
        var zombie = Place(ZombieModels.Build(kind, menuPose: true), new Vector3(0.6f, 0f, 5.5f), 200f);
        zombie.AddComponent<Corvane.RoadRun.MainMenuZombie>();
    }

    private static SceneObject Place(SceneObject obj, Vector3 position, float yaw = 0f)
    {
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        return obj;
    }
}
