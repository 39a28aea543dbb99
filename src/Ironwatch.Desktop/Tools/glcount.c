// Counts the GL draw calls of each frame the game presents, to check the window's own count (IRONWATCH_FRAME_STATS)
// against the driver's entry points. GLFW and raylib fetch every GL function through dlsym and
// glXGetProcAddressARB, so this library, preloaded, hands out counting wrappers for the draw calls and for
// glXSwapBuffers, and prints the mean and largest count per frame (after 60 frames of warm-up) at exit.
//
//   gcc -shared -fPIC -O2 -o /tmp/libglcount.so src/Ironwatch.Desktop/Tools/glcount.c -ldl
//   LD_PRELOAD=/tmp/libglcount.so IRONWATCH_SANDBOX_STRESS=1 xvfb-run -a -s "-screen 0 1280x720x24"
//       dotnet src/Ironwatch.Desktop/bin/Release/net10.0/ironwatch.dll --scene Sandbox --until frames:600
#define _GNU_SOURCE
#include <dlfcn.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
typedef void* (*dlsym_t)(void*, const char*);
typedef void* (*gpa_t)(const char*);
static dlsym_t real_dlsym;
static gpa_t real_gpa;
static void (*real_DrawArrays)(unsigned, int, int);
static void (*real_DrawElements)(unsigned, int, unsigned, const void*);
static void (*real_DrawArraysInstanced)(unsigned, int, int, int);
static void (*real_DrawElementsInstanced)(unsigned, int, unsigned, const void*, int);
static void (*real_MultiDrawArrays)(unsigned, const int*, const int*, int);
static void (*real_MultiDrawElements)(unsigned, const int*, unsigned, const void* const*, int);
static void (*real_Swap)(void*, unsigned long);
static long frame_calls, frames, total, maxc;
static void W_DrawArrays(unsigned m, int f, int c) { frame_calls++; real_DrawArrays(m, f, c); }
static void W_DrawElements(unsigned m, int c, unsigned t, const void* i) { frame_calls++; real_DrawElements(m, c, t, i); }
static void W_DrawArraysInstanced(unsigned m, int f, int c, int n) { frame_calls++; real_DrawArraysInstanced(m, f, c, n); }
static void W_DrawElementsInstanced(unsigned m, int c, unsigned t, const void* i, int n) { frame_calls++; real_DrawElementsInstanced(m, c, t, i, n); }
static void W_MultiDrawArrays(unsigned m, const int* f, const int* c, int n) { frame_calls++; real_MultiDrawArrays(m, f, c, n); }
static void W_MultiDrawElements(unsigned m, const int* c, unsigned t, const void* const* i, int n) { frame_calls++; real_MultiDrawElements(m, c, t, i, n); }
static void W_Swap(void* d, unsigned long w) {
  frames++; if (frames > 60) { total += frame_calls; if (frame_calls > maxc) maxc = frame_calls; }
  frame_calls = 0; real_Swap(d, w);
}
static void* wrap(const char* n, void* p) {
  if (!p) return p;
  if (!strcmp(n, "glDrawArrays")) { real_DrawArrays = p; return W_DrawArrays; }
  if (!strcmp(n, "glDrawElements")) { real_DrawElements = p; return W_DrawElements; }
  if (!strcmp(n, "glDrawArraysInstanced") || !strcmp(n, "glDrawArraysInstancedARB")) { real_DrawArraysInstanced = p; return W_DrawArraysInstanced; }
  if (!strcmp(n, "glDrawElementsInstanced") || !strcmp(n, "glDrawElementsInstancedARB")) { real_DrawElementsInstanced = p; return W_DrawElementsInstanced; }
  if (!strcmp(n, "glMultiDrawArrays")) { real_MultiDrawArrays = p; return W_MultiDrawArrays; }
  if (!strcmp(n, "glMultiDrawElements")) { real_MultiDrawElements = p; return W_MultiDrawElements; }
  if (!strcmp(n, "glXSwapBuffers")) { real_Swap = p; return W_Swap; }
  return p;
}
static void* W_gpa(const char* n) { return wrap(n, real_gpa(n)); }
__attribute__((destructor)) static void report(void) {
  long measured = frames > 60 ? frames - 60 : 0;
  fprintf(stderr, "glcount: %ld frames measured, mean %.1f draw calls, max %ld\n", measured, measured ? (double)total / measured : 0.0, maxc);
}
void* dlsym(void* h, const char* n) {
  if (!real_dlsym) { real_dlsym = (dlsym_t)dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.34"); if (!real_dlsym) real_dlsym = (dlsym_t)dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.2.5"); }
  void* p = real_dlsym(h, n);
  if ((!strcmp(n, "glXGetProcAddressARB") || !strcmp(n, "glXGetProcAddress"))) { real_gpa = p; return p ? (void*)W_gpa : p; }
  if (!strncmp(n, "gl", 2)) return wrap(n, p);
  return p;
}
