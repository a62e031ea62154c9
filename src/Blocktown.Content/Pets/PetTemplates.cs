/*
 * Turns each entry of the pet list into a template the game can instantiate by path. Register
 * walks the list once, and the work happens later, when a template runs Build on a fresh root.
 * Build adds the animator first, then the model, whose gait is given that same animator, then the
 * body, and finally the movement parts for the pet's kind. The gait and the controller thus share
 * one set of flags.
 */
using System.Numerics;
using Blocktown.Engine;
using Blocktown.Game;

namespace Blocktown.Content.Pets;

/// <summary>The eight pet templates "pets/pet0" to "pets/pet7": ground pets with the dog's controller, the eagle with its own.</summary>
public static class PetTemplates
{
    /// <summary>
    /// These speeds go to both the agent and the controller, whereas the eagle's movespeed takes
    /// EagleShare, about 80 times smaller, so the values cannot be swapped between the two
    /// controllers.
    /// </summary>
    public const float DogSpeed = 3.2f, DogStop = 2.2f, CatSpeed = 3.6f, CatStop = 2.6f;
    public const float EagleShare = 0.04f, EagleStop = 0.6f, EagleTurnDistance = 4f;

    public static void Register(World world)
    {
        for (int i = 0; i < PetLook.All.Count; i++)
        {
            // Declared inside the loop so that each template's callback captures its own look; the
            // loop variable i is shared by all rounds and would have its final value by then.
            var look = PetLook.All[i];
            world.Resources.Register(PetsManager.TemplatePath(i), new Template("Pet" + i + " " + look.Name, root => Build(root, look)));
        }
    }

    /// <summary>The pets' animation flags (the gait reads them; the controllers set them).</summary>
    public static AnimationSet Flags(string name)
    {
        // The flags lead to no transition here: the set has the single looping "idle" state, and
        // "idle" is the one flag that starts true.
        var set = new AnimationSet(name).AddBool("walk").AddBool("idle", true).AddBool("jump").AddBool("sitting").AddBool("fly").AddTrigger("bark");
        set.BaseLayer.AddState("idle", new AnimationClip(name + "-idle", 1f, PoseKind.Idle, looping: true));
        return set;
    }

    private static void Build(GameObject root, PetLook look)
    {
        var animator = root.AddComponent<Animator>();
        animator.AnimationSet = Flags(look.Name + "-flags");
        var gait = PetModel.Build(root, look);
        gait.animator = animator;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        if (look.Kind == PetKind.Eagle)
        {
            var eagle = root.AddComponent<EagleController>();
            eagle.anim = animator;
            eagle.rb = body;
            eagle.movespeed = EagleShare;
            eagle.stopstistance = EagleStop;
            eagle.distanceForRotationCheck = EagleTurnDistance;
            return;
        }
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        // The capsule is on the unscaled root, so the size is applied by hand. At size 1.5 it has
        // radius 0.375, height 0.9 and centre 0.45, which leaves its bottom at the root's ground
        // level.
        capsule.Radius = 0.25f * look.Size;
        capsule.Height = 0.6f * look.Size;
        capsule.Center = new Vector3(0f, 0.3f * look.Size, 0f);
        var agent = root.AddComponent<NavMeshAgent>();
        agent.Radius = 0.25f;
        agent.Height = 0.6f;
        bool cat = look.Kind == PetKind.BigCat;
        agent.Speed = cat ? CatSpeed : DogSpeed;
        agent.AngularSpeed = 540f;
        agent.Acceleration = 20f;
        var dog = root.AddComponent<DogController>();
        dog.anim = animator;
        dog.rb = body;
        dog.movespeed = cat ? CatSpeed : DogSpeed;
        dog.stopstistance = cat ? CatStop : DogStop;
    }
}
