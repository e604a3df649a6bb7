namespace RescueDash.Game.Content;

internal static partial class StageUnits
{
    /// <summary>Names of the anchor objects inside units: empty transforms on the road's centre line, facing along it.</summary>
    public static class Anchors
    {
        /// <summary>Where the runner stands before the start (Start).</summary>
        public const string PlayerStart = "PlayerStart";
        /// <summary>The goal trigger's place (End).</summary>
        public const string Goal = "Goal";
        /// <summary>Where the runner and its followers dance (End).</summary>
        public const string DancePoint = "DancePoint";
        /// <summary>A spawner of random obstacle variants (Obstacle_*_Random).</summary>
        public const string Spawner = "Spawner";
        /// <summary>The obstacle of the unit.</summary>
        public const string Obstacle = "Obstacle";
        /// <summary>The second obstacle (Slash_Taxi_2).</summary>
        public const string Obstacle2 = "Obstacle_2";
        /// <summary>What traps the survivor (Survivor_*).</summary>
        public const string Trap = "Trap";
        /// <summary>The trapped survivor (Survivor_*).</summary>
        public const string Survivor = "Survivor";
        /// <summary>The deadly barrier to jump (Jump, Jump_2, Tutorial_Jump).</summary>
        public const string Barrier = "Barrier";
        /// <summary>The second barrier (Jump_2).</summary>
        public const string Barrier2 = "Barrier_2";
        /// <summary>The jump pad for followers before the barrier.</summary>
        public const string JumpPad = "JumpPad";
        /// <summary>The jump pad before the second barrier (Jump_2).</summary>
        public const string JumpPad2 = "JumpPad_2";
        /// <summary>The tutorial switch (Tutorial_*).</summary>
        public const string TutorialSwitch = "TutorialSwitch";
        /// <summary>The main branch's scenery root (J_SwitchSide).</summary>
        public const string MainBranch = "Main";
        /// <summary>The other branch's scenery root (J_SwitchSide).</summary>
        public const string OtherBranch = "Other";
        /// <summary>Where the next unit starts.</summary>
        public const string End = "End";
        /// <summary>The road object (path, mesh and road component).</summary>
        public const string Road = "Road";
    }
}
