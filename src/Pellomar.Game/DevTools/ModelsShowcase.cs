/*
 * Builds a standing scene that shows the unit bodies, the boss and falling ragdolls side by side,
 * with no battle running. Build installs the physics, animation and navigation systems, lays the
 * floor, camera and light, then creates the bodies and collects their animators. It hands those to
 * a ShowcaseDirector component, whose two endless routines do the rest: one fires animation
 * triggers, the other drops ragdolls, both once a second. Setup has to be called before the
 * director's Start, because the routines read the fields it fills.
 */
using System.Collections;
using System.Numerics;
using Pellomar.Engine;
using Pellomar.Engine.Animation;
using Pellomar.Engine.Navigation;
using Pellomar.Engine.Physics;
using Pellomar.Engine.Rendering;
using Pellomar.Game.Art;
using Pellomar.Game.Data;

namespace Pellomar.Game.DevTools;

/// <summary>
/// The models showcase scene: all 22 team-and-colour looks in two rows (Colorful in front, Dark behind),
/// cycling run, punch, kick and throw, the boss beside them, and a ragdoll dropped every second.
/// </summary>
public static class ModelsShowcase
{
    public const int RagdollLayer = 9;

    public static void Build(Scene scene)
    {
        var world = PhysicsWorld.Install(scene);
        // Switches off collisions within the ragdoll layer, so bodies dropped near the same spot
        // pass through one another instead of piling up or jolting apart.
        world.IgnoreLayerCollision(RagdollLayer, RagdollLayer);
        AnimationSystem.Install(scene);
        NavigationSystem.Install(scene, WalkableSurface.Rectangle(-20, -20, 20, 20));
        var art = new PellomarArt();

        var floor = PhysicsWorld.CreateFloor(scene, 40, 40);
        var ground = floor.AddComponent<MeshRenderer>();
        ground.Mesh = Mesh.FloorSquare("Ground", 20);
        ground.Material = new Material("Ground", Color.FromHex("#7BBF5A"));

        var cam = new GameObject(scene, "Camera");
        // Portrait window: four short rows of looks, the boss and the falling ragdolls behind them.
        cam.Transform.Position = new Vector3(0, 10.5f, -11.5f);
        cam.Transform.LookAt(new Vector3(0, 0.4f, 2.6f));
        cam.AddComponent<Camera>();
        var sun = new GameObject(scene, "Sun");
        sun.Transform.Rotation = MathUtil.Euler(50, 30, 0);
        sun.AddComponent<Light>();

        var controller = BodyClips.UnitController();
        var moves = new[] { "RunSp2", "Punch", "Kick", "Throw" };
        var colors = Enum.GetValues<UnitColor>();
        var looks = new List<Animator>();
        foreach (var team in new[] { Team.Colorful, Team.Dark })
            for (var i = 0; i < colors.Length; i++)
            {
                var body = art.CreateBody(scene, null, art.Unit, team, colors[i], controller);
                // Six looks fill a row and the team sets the first one: Colorful uses rows 0 and
                // 1, Dark 2 and 3. Colour index 7 of Dark gives 2 + 7 / 6 = row 3, column 1, so x
                // = -1.575 and z = 4.05. More than twelve colours would push Colorful into Dark's
                // rows.
                var row = (team == Team.Colorful ? 0 : 2) + i / 6;
                body.Transform.Position = new Vector3((i % 6 - 2.5f) * 1.05f, 0, row * 1.35f);
                // Faces the bodies towards negative z, where the camera stands.
                body.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitZ);
                looks.Add(body.GetComponent<Animator>()!);
            }

        var boss = art.CreateBody(scene, null, art.Boss, Team.Dark, UnitColor.Purple, BodyClips.BossController());
        boss.Transform.Position = new Vector3(1.6f, 0, 7.2f);
        boss.Transform.Rotation = MathUtil.LookRotation(new Vector3(-0.4f, 0, -1));

        var director = new GameObject(scene, "Director").AddComponent<ShowcaseDirector>();
        director.Setup(art, looks, moves, boss.GetComponent<Animator>()!);
    }

    /// <summary>Cycles the looks through their moves and drops a ragdoll every second.</summary>
    private sealed class ShowcaseDirector : Component
    {
        private static readonly WaitSeconds OneSecond = new(1f);
        private PellomarArt _art = null!;
        private List<Animator> _looks = null!;
        private string[] _moves = null!;
        private Animator _boss = null!;

        public void Setup(PellomarArt art, List<Animator> looks, string[] moves, Animator boss)
        {
            _art = art;
            _looks = looks;
            _moves = moves;
            _boss = boss;
        }

        protected override void Start()
        {
            StartRoutine(Moves());
            StartRoutine(Drops());
        }

        private IEnumerator Moves()
        {
            var round = 0;
            while (true)
            {
                // Neighbours are one move apart and each look steps on every round: look 1 punches
                // in round 0 and kicks in round 1.
                for (var i = 0; i < _looks.Count; i++)
                    _looks[i].SetTrigger(_moves[(i + round) % _moves.Length]);
                _boss.SetTrigger(round % 2 == 0 ? "Attack" : "RunSp1");
                round++;
                yield return OneSecond;
            }
        }

        private IEnumerator Drops()
        {
            var n = 0;
            while (true)
            {
                var colors = Enum.GetValues<UnitColor>();
                var rag = _art.CreateRagdoll(Scene, null, _art.Unit, n % 2 == 0 ? Team.Dark : Team.Colorful,
                    colors[n % colors.Length], RagdollLayer);
                // Cycles through three drop points, x = -2.2, -1.4 and -0.6, left of the boss,
                // from a height of 2.5.
                rag.Transform.Position = new Vector3(-2.2f + (n % 3) * 0.8f, 2.5f, 7f);
                rag.Transform.Rotation = MathUtil.Euler(20 * n, 35 * n, 10);
                // The delayed removal bounds the endless loop: with one drop a second, about eight
                // ragdolls exist at once.
                GameObject.Destroy(rag, 8f);
                n++;
                yield return OneSecond;
            }
        }
    }
}
